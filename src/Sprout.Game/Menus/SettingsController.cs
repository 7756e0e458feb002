using Sprout.Engine;

namespace Sprout.Game.Menus;

/// <summary>The mascot chooser: marks the chosen mascot and keeps the choice in the save file, where the
/// game scene's mascot finds it the next time it starts.</summary>
public sealed class SettingsController : Behaviour
{
    /// <summary>The marks beside mascot 0 and mascot 1.</summary>
    public GameObject? text1;
    public GameObject? text2;

    public int currentCharacter;

    private CanvasGroup? settingsCanvas;

    protected override void Start()
    {
        settingsCanvas = GetComponent<CanvasGroup>();
        text1?.SetActive(false);
        text2?.SetActive(false);
        var save = Runtime.Storage.Save;
        if (save.Exists("currentCharacter"))
        {
            // Until the child chooses, the chooser marks mascot 0; the game scene itself shows mascot 1.
            currentCharacter = save.Load("currentCharacter");
            if (currentCharacter == 0) text1?.SetActive(true);
            if (currentCharacter == 1) text2?.SetActive(true);
        }
        else
        {
            currentCharacter = 0;
            text1?.SetActive(true);
        }
    }

    public void settingsPressed() => settingsCanvas?.Show();

    public void closePressed() => settingsCanvas?.Hide();

    public void characterChosen(int characterNumber)
    {
        currentCharacter = characterNumber;
        Runtime.Storage.Save.Save("currentCharacter", characterNumber);
        if (characterNumber == 0)
        {
            text1?.SetActive(true);
            text2?.SetActive(false);
        }
        else if (characterNumber == 1)
        {
            text1?.SetActive(false);
            text2?.SetActive(true);
        }
    }
}
