namespace Sprout.Game.Core;

/// <summary>Every message key of the game, each named as it is spelt. The spellings are what the
/// components listen for, slips included ("CoutingBlocksGame", "CHARCTERCHANGED"): a key spelt any other
/// way reaches no one.</summary>
public static class MessageKeys
{
    // The question loop of the game screen.
    public const string GameDecider = "GameDecider";

    // Start keys, sent by the game decider; the activity catalogue says which level sends which.
    public const string SpellingGame = "SpellingGame";
    public const string FlashCardsGame = "FlashCardsGame";
    public const string BingoGame = "BingoGame";
    public const string TracingGame = "TracingGame";
    public const string BalloonGame = "BalloonGame";
    public const string JumbledLetters = "JumbledLetters";
    public const string StickerGame = "StickerGame";
    public const string SightFlashCardGame = "SightFlashCardGame";
    public const string CoutingBlocksGame = "CoutingBlocksGame";
    public const string MatchingGame = "MatchingGame";
    public const string ColorGame = "ColorGame";

    // Inside counting blocks and spelling: a block let go (payload: its number).
    public const string CheckBlock = "CheckBlock";
    public const string CheckBlockSpelling = "CheckBlockSpelling";

    // Voice clips.
    public const string AudioInstruction = "AudioInstruction";
    public const string QuestionAudio = "QuestionAudio";
    public const string FlashCard = "FlashCard";
    public const string OnSingleAudio = "OnSingleAudio";
    public const string PositiveAudio = "PositiveAudio";
    public const string NegativeAudio = "NegativeAudio";

    // Answer feedback: the mascot, the sound effects and the star bursts.
    public const string CORRECTANSWER = "CORRECTANSWER";
    public const string WRONGANSWER = "WRONGANSWER";
    public const string AUDIOFXCORRECT = "AUDIOFXCORRECT";
    public const string AUDIOFXWRONG = "AUDIOFXWRONG";
    public const string OnParticle = "OnParticle";
    public const string CHARCTERCHANGED = "CHARCTERCHANGED";

    // Ads.
    public const string QUESTIONOVER = "QUESTIONOVER";
    public const string OnSceneOver = "OnSceneOver";
    public const string OnNetWorkCheck = "OnNetWorkCheck";
    public const string ADMOBINTERSTITIALSHOWN = "ADMOBINTERSTITIALSHOWN";
    public const string SUPERAWESOMEINTERSTITIALSHOWN = "SUPERAWESOMEINTERSTITIALSHOWN";
    public const string SUPERAWESOMEVIDEOSHOWN = "SUPERAWESOMEVIDEOSHOWN";

    // Menus, the parent gate and the links that leave the game.
    public const string PARENTGATE = "PARENTGATE";
    public const string PARENTGATEHIDE = "PARENTGATEHIDE";
    public const string PARENTGATERETURN = "PARENTGATERETURN";
    public const string OnShakeParent = "OnShakeParent";
    public const string OnGoToLink = "OnGoToLink";
    public const string RATEUSPOPUP = "RATEUSPOPUP";
    public const string OnsetShake = "OnsetShake";
}
