/*
 * Runs the whole pipeline for each letter plan: render the outline, sample the points against that
 * same picture, save the PNG, and keep the result for the data file and the preview.
 */
using SkiaSharp;

namespace Sprout.AssetForge.Tracing;

/// <summary>
/// Makes the letter-tracing content: the 52 outline letters, their tracing points and strokes
/// (assets/tracing-letters.json) and a preview sheet to check them by eye.
/// </summary>
public static class TracingForge
{
    public const string DataFile = "assets/tracing-letters.json";
    public const string PreviewFile = "assets/previews/tracing-preview.png";

    public static void Run(string repoRoot)
    {
        using var outlines = new OutlineLetters();
        var pictureFolder = Path.Combine(repoRoot, "assets", "Resources", TracingDataWriter.PictureFolder);
        Directory.CreateDirectory(pictureFolder);

        var letters = new List<TracedLetter>();
        foreach (var (letter, plan) in LetterPlans.All)
        {
            // One bitmap serves as both the ink to measure and the picture to save, so the points
            // match the saved letter.
            using var picture = outlines.Render(letter);
            var traced = StrokeSampler.Sample(LetterSketch.Parse(letter, plan), new InkMask(picture));
            WritePng(picture, Path.Combine(pictureFolder, traced.PictureFileName));
            letters.Add(traced);
        }

        // Written after the loop, so a plan that fails to parse leaves the previous data file
        // alone, though pictures of earlier letters are already replaced.
        File.WriteAllText(Path.Combine(repoRoot, DataFile), TracingDataWriter.ToJson(letters));
        var previewPath = Path.Combine(repoRoot, PreviewFile);
        Directory.CreateDirectory(Path.GetDirectoryName(previewPath)!);
        using var sheet = PreviewSheet.Render(outlines, letters);
        WritePng(sheet, previewPath);
        Console.WriteLine($"tracing: {letters.Count} letters, {DataFile}, {PreviewFile}");
    }

    private static void WritePng(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
