/*
 * Keeps the game screen's instruction, title and question labels where static callers can reach
 * them. Awake finds the labels by object name and stores them in a class-wide holder taken from
 * the current runtime; the static properties and setters read that holder, so callers need no
 * reference to the component. A setter does nothing while its label is missing, so texts set
 * before Awake has found the labels are lost.
 */
using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;

namespace Sprout.Game.Presentation;

/// <summary>The game screen's three shared texts: instruction, title and question.</summary>
public sealed class QuestionManager : Behaviour
{
    private sealed class Texts
    {
        public Text? Instruction, Title, Question;
    }

    private static Texts Shared => Runtime.Current.ClassWide.Get<Texts>();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static Text? instructionText => Shared.Instruction;
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static Text? titleText => Shared.Title;
    public static Text? QuestionText => Shared.Question;

    protected override void Awake()
    {
        var texts = Shared;
        // A label that is not found overwrites its slot with null, so no label from an earlier
        // screen stays behind.
        texts.Instruction = GameObject.Find("instructionText")?.GetComponent<Text>();
        texts.Title = GameObject.Find("titleText")?.GetComponent<Text>();
        texts.Question = GameObject.Find("QuestionText")?.GetComponent<Text>();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static void setInstructionText(string text)
    {
        if (Shared.Instruction is { } t) t.Content = text;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static void setTitleText(string text)
    {
        if (Shared.Title is { } t) t.Content = text;
    }

    /// <summary>A timed routine for the caller to start: the question text is set 0.01 s later.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static IEnumerator<object?> setQuestionText(string text)
    {
        // The label is looked up after the wait, so the text goes to whichever one is held by
        // then.
        yield return new WaitForSeconds(0.01f);
        if (Shared.Question is { } t) t.Content = text;
    }
}
