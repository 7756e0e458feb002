using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>What the tracing buttons do: step through the letters, erase, switch case, leave.</summary>
public sealed class Events : Behaviour
{
    public WritingHandler? writingHandler;

    protected override void Start()
    {
        writingHandler ??= HierrachyManager.FindActiveSceneObjectWithName("Letters")?.GetComponent<WritingHandler>();
    }

    public void LoadTheNextLetter(object? ob) => writingHandler?.LoadNextLetter();

    public void LoadThePreviousLetter(object? ob) => writingHandler?.LoadPreviousLetter();

    public void EraseLetter(object? ob) => writingHandler?.RefreshProcess();

    /// <summary>Shows the letter named by the button ("Pick-7" is letter 7) and says it. A name that
    /// names no letter changes nothing.</summary>
    public void LoadLetter(object? ob)
    {
        if (ob is not GameObject button || writingHandler?.letters is not { } letters) return;
        var pieces = button.Name.Split('-');
        if (pieces.Length < 2 || !int.TryParse(pieces[1], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var index) || index >= letters.Length)
        {
            Runtime.Log.Warning($"'{button.Name}' names no letter to trace");
            return;
        }
        writingHandler.samLoadLetter(index);
    }

    /// <summary>The same letter in the other case (A and a), said aloud.</summary>
    public void SwitchLetterCase(object? ob)
    {
        if (writingHandler?.letters is not { Length: > 0 } letters) return;
        var half = letters.Length / 2;
        var index = writingHandler.currentLetterIndex;
        writingHandler.samLoadLetter(index < half ? index + half : index - half);
    }

    /// <summary>Letters are chosen on the level screen here.</summary>
    public void LoadAlphabetMenu(object? ob) => SceneChange.To(1);
}
