namespace Sprout.Engine;

public enum InputContent
{
    Standard,
    IntegerNumber,
}

/// <summary>A text entry. A press on it gives it the keyboard; typed characters are added (digits only
/// for a number field) up to the character limit, Backspace removes the last one.</summary>
public sealed class InputField : Behaviour
{
    private readonly List<Action<string>> _onValueChanged = new();
    private string _text = "";

    public InputContent ContentType { get; set; } = InputContent.Standard;
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; set; }

    /// <summary>The text element that shows the entry.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown, greyed, while the entry is empty.</summary>
    public Text? Placeholder { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            if (_text == value) return;
            _text = value;
            if (TextComponent != null) TextComponent.Content = value;
            if (Placeholder != null) Placeholder.GameObject.SetActive(value.Length == 0);
            foreach (var a in _onValueChanged.ToArray()) a(value);
        }
    }

    public void AddValueChangedListener(Action<string> action) => _onValueChanged.Add(action);

    /// <summary>Takes one typed character, as the keyboard or an on-screen pad sends it.</summary>
    public void Type(char c)
    {
        if (ContentType == InputContent.IntegerNumber && !char.IsAsciiDigit(c)) return;
        if (char.IsControl(c)) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        Text = _text + c;
    }

    public void Backspace()
    {
        if (_text.Length > 0) Text = _text[..^1];
    }
}
