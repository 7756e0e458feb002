using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Core;

namespace Sprout.Game.Presentation;

/// <summary>The mascot beside the activity: it blinks, nods at a right answer and shakes its head at a
/// wrong one. Which of the two mascots is shown comes from the save file.</summary>
public sealed class CharacterController1 : Behaviour
{
    public const string SaveKey = "currentCharacter";

    /// <summary>The mascots to choose from; index = mascot number.</summary>
    public List<GameObject> characters = new();

    public int currentCharacter;
    public Animator? anim;

    protected override void Start()
    {
        ShowChosen();
        Listen(MessageKeys.CHARCTERCHANGED, OnChangeCharacter);
        Listen(MessageKeys.CORRECTANSWER, OnCorrectAnswer);
        Listen(MessageKeys.WRONGANSWER, OnWrongAnswer);
    }

    /// <summary>The mascot the save file asks for (mascot 1 when none was ever chosen); a number with no
    /// mascot behind it counts as mascot 0. The game screen reads only that mascot's pictures ahead.</summary>
    public static int ChosenIndex(SaveFile save, int count)
    {
        var n = save.Exists(SaveKey) ? save.Load(SaveKey) : 1;
        return n >= 0 && n < count ? n : 0;
    }

    private void ShowChosen()
    {
        var save = ChildrenList.ChosenStore(Runtime).Save;
        currentCharacter = save.Exists(SaveKey) ? save.Load(SaveKey) : 1;
        if (currentCharacter < 0 || currentCharacter >= characters.Count)
        {
            // The save file is a plain file a hand can edit; a number with no mascot behind it counts as
            // no choice, the chooser's own default.
            Runtime.Log.Warning($"saved mascot {currentCharacter} is not one of the {characters.Count} mascots; showing mascot 0");
            currentCharacter = 0;
        }
        foreach (var c in characters) c.SetActive(false);
        if (characters.Count == 0) return;
        characters[currentCharacter].SetActive(true);
        anim = characters[currentCharacter].GetComponent<Animator>();
        anim?.Play("Blink");
    }

    private void OnChangeCharacter(Message message) => ShowChosen();

    private void OnCorrectAnswer(Message message) => anim?.Play("Yes");

    private void OnWrongAnswer(Message message) => anim?.Play("No");
}
