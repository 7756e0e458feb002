using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Presentation;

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
        ShowSaved();
    }

    /// <summary>Marks the mascot of the child playing now.</summary>
    public void ShowSaved()
    {
        text1?.SetActive(false);
        text2?.SetActive(false);
        var save = ChildrenList.ChosenStore(Runtime).Save;
        if (save.Exists(CharacterController1.SaveKey) && save.Load(CharacterController1.SaveKey) is 0 or 1)
        {
            currentCharacter = save.Load(CharacterController1.SaveKey);
            if (currentCharacter == 0) text1?.SetActive(true);
            if (currentCharacter == 1) text2?.SetActive(true);
        }
        else if (!save.Exists(CharacterController1.SaveKey))
        {
            // Until the child chooses, the game scene shows mascot 1, so that is the one marked here;
            // nothing is written until a choice is made.
            currentCharacter = 1;
            text2?.SetActive(true);
        }
        else
        {
            // A saved number with no mascot behind it: the game scene shows mascot 0, and so does the mark.
            currentCharacter = 0;
            text1?.SetActive(true);
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void settingsPressed() => settingsCanvas?.Show();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void closePressed() => settingsCanvas?.Hide();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void characterChosen(int characterNumber)
    {
        currentCharacter = characterNumber;
        ChildrenList.ChosenStore(Runtime).Save.Save(CharacterController1.SaveKey, characterNumber);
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
