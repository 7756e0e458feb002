using System.Globalization;
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Games.StickerBook;

/// <summary>One sticker as the book keeps it: its picture and where it lies, in world units.</summary>
public readonly record struct StoredSticker(int Picture, Vector3 Position);

/// <summary>The child's stickers in the stored settings: a counter "numberOfStickers" and, for each
/// record n, "stickerRef"n (the record is live while this key exists), "spriteNum"n (its picture) and
/// "stickerRefX"n, "stickerRefY"n, "stickerRefZ"n (where it lies). A change of the book is one write of
/// the settings file, so a crash or a power cut never leaves half a sticker behind.</summary>
public sealed class StickerRecords
{
    public const string CountKey = "numberOfStickers";

    /// <summary>More records than a child could make in years of play; a counter above it is damage.</summary>
    public const int MaxRecords = 100_000;

    private static readonly string[] RecordPrefixes = ["stickerRefX", "stickerRefY", "stickerRefZ", "stickerRef", "spriteNum"];

    private readonly StoredSettings _settings;
    private readonly Log _log;

    public StickerRecords(StoredSettings settings, Log log, HashSet<(int, int)>? logged = null)
    {
        _settings = settings;
        _log = log;
        _unshown = logged ?? new();
    }

    public static string RefKey(int n) => "stickerRef" + Digits(n);
    public static string PictureKey(int n) => "spriteNum" + Digits(n);
    public static string XKey(int n) => "stickerRefX" + Digits(n);
    public static string YKey(int n) => "stickerRefY" + Digits(n);
    public static string ZKey(int n) => "stickerRefZ" + Digits(n);

    /// <summary>A brand-new book starts with a counter of 0. Stickers stored without a counter (a file
    /// edited or half restored) are counted rather than lost.</summary>
    public void EnsureCounter()
    {
        if (_settings.HasKey(CountKey)) return;
        var found = HighestLiveRecord() + 1;
        if (found > 0) _log.Warning($"stickers: the sticker count was missing; counting records 0 to {found - 1}");
        _settings.SetInt(CountKey, found);
    }

    public bool IsLive(int n) => _settings.HasKey(RefKey(n));

    /// <summary>Reads every live sticker, by record number: entry n is record n, or null where there is
    /// no live record n or it is damaged (a picture that is not a whole number, a missing position), which
    /// is logged. A record whose picture cannot be shown now (<paramref name="showable"/> says no: the
    /// picture is missing from this installation, or not one of its <paramref name="pictures"/>) is read
    /// all the same and logged once a run, for it may be shown again when the picture is back.
    /// If every live record can be shown, the book is tidied: the gaps thrown-away stickers left are
    /// closed, so the stickers become records 0 to count − 1 and nothing else of the book is kept. If one
    /// cannot, the file is left as it is, so that nothing of that sticker changes.</summary>
    public List<StoredSticker?> LoadAndCompact(int pictures, Func<int, bool>? showable = null)
    {
        var counted = _settings.TryGetInt(CountKey, out var count) && count is >= 0 and <= MaxRecords;
        if (!counted)
        {
            var found = HighestLiveRecord() + 1;
            _log.Warning($"stickers: the sticker count {Describe(CountKey)} cannot be right; reading records 0 to {found - 1} instead");
            count = found;
        }

        var stickers = new List<StoredSticker?>(count);
        var untidy = !counted;
        var hidden = false;
        var live = 0;
        for (var n = 0; n < count; n++)
        {
            stickers.Add(null);
            if (!IsLive(n)) continue;
            // The record's own number is the one that counts; a marker holding another is put right.
            if (!_settings.TryGetInt(RefKey(n), out var marker) || marker != n) untidy = true;
            if (!_settings.TryGetInt(PictureKey(n), out var picture))
            {
                _log.Warning($"stickers: left out record {n}: its picture {Describe(PictureKey(n))} is not in the tray");
                continue;
            }
            if (!TryPosition(n, out var position))
            {
                _log.Warning($"stickers: left out record {n}: its position is missing or not a number");
                continue;
            }
            if (picture < 0 || picture >= pictures || showable?.Invoke(picture) == false)
            {
                hidden = true;
                if (_unshown.Add((n, picture)))
                    _log.Warning($"stickers: record {n} is kept but not shown: its picture {picture} cannot be read");
            }
            stickers[n] = new StoredSticker(picture, position);
            live++;
        }

        if (hidden) return stickers;
        if (untidy || live != count || RecordKeyCount() != 5 * live)
        {
            var dense = stickers.Where(static s => s != null).ToList();
            Rewrite(dense.Select(static s => s!.Value).ToList());
            return dense;
        }
        return stickers;
    }

    /// <summary>Records already logged as kept but not shown, so that each is said once a run.</summary>
    private readonly HashSet<(int, int)> _unshown;

    /// <summary>Stores a new sticker as record <paramref name="n"/>, where it was made, and counts it.</summary>
    public void Create(int n, int picture, Vector3 position) => _settings.Batch(() =>
    {
        _settings.SetInt(PictureKey(n), picture);
        SetPosition(n, position);
        _settings.SetInt(RefKey(n), n);
        _settings.SetInt(CountKey, n + 1);
    });

    /// <summary>Stores where sticker <paramref name="n"/> lies now; a thrown-away record is left alone.</summary>
    public void Move(int n, Vector3 position)
    {
        if (IsLive(n)) _settings.Batch(() => SetPosition(n, position));
    }

    /// <summary>Throws sticker <paramref name="n"/> away: it is no longer live. Its other keys go when the
    /// book is next loaded.</summary>
    public void Remove(int n) => _settings.DeleteKey(RefKey(n));

    /// <summary>Empties the book, in one write: no sticker and no record is left.</summary>
    public void Clear() => Rewrite([]);

    private void SetPosition(int n, Vector3 position)
    {
        _settings.SetFloat(XKey(n), position.X);
        _settings.SetFloat(YKey(n), position.Y);
        _settings.SetFloat(ZKey(n), position.Z);
    }

    private bool TryPosition(int n, out Vector3 position)
    {
        position = default;
        if (!_settings.TryGetFloat(XKey(n), out var x) || !_settings.TryGetFloat(YKey(n), out var y) ||
            !_settings.TryGetFloat(ZKey(n), out var z)) return false;
        position = new Vector3(x, y, z);
        return float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);
    }

    /// <summary>Writes the book anew, in one write: the given stickers as records 0, 1, 2 …</summary>
    private void Rewrite(List<StoredSticker> stickers) => _settings.Batch(() =>
    {
        foreach (var key in _settings.Keys.ToArray())
            if (IsRecordKey(key, out _)) _settings.DeleteKey(key);
        for (var n = 0; n < stickers.Count; n++)
        {
            _settings.SetInt(PictureKey(n), stickers[n].Picture);
            SetPosition(n, stickers[n].Position);
            _settings.SetInt(RefKey(n), n);
        }
        _settings.SetInt(CountKey, stickers.Count);
    });

    private int HighestLiveRecord()
    {
        var highest = -1;
        foreach (var key in _settings.Keys)
            if (key.StartsWith("stickerRef", StringComparison.Ordinal) && IsRecordKey(key, out var n) &&
                RefKey(n) == key && n < MaxRecords) highest = Math.Max(highest, n);
        return highest;
    }

    private int RecordKeyCount()
    {
        var keys = 0;
        foreach (var key in _settings.Keys)
            if (IsRecordKey(key, out _)) keys++;
        return keys;
    }

    /// <summary>True for a key of some sticker record: a record prefix followed by digits only. The number
    /// is −1 when it is too large for a record.</summary>
    private static bool IsRecordKey(string key, out int n)
    {
        n = -1;
        foreach (var prefix in RecordPrefixes)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal) || key.Length == prefix.Length) continue;
            var digits = key.AsSpan(prefix.Length);
            foreach (var c in digits)
                if (c is < '0' or > '9') return false;
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out n)) n = -1;
            return true;
        }
        return false;
    }

    private string Describe(string key) =>
        _settings.TryGetInt(key, out var i) ? i.ToString(CultureInfo.InvariantCulture)
        : _settings.HasKey(key) ? "(not a whole number)" : "(missing)";

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
