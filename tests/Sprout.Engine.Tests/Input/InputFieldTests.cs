/*
 * Checks that typed text reaches only the focused number field, and that taps move the focus from
 * one field to another.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class InputFieldTests
{
    private readonly UiScene _s = new();

    private InputField Field(string name, Vector2 at)
    {
        var field = _s.Image(name, _s.Canvas(name + "Canvas"), at, new Vector2(400, 100)).GameObject.AddComponent<InputField>();
        field.ContentType = InputContent.IntegerNumber;
        field.CharacterLimit = 4;
        return field;
    }

    [Fact]
    public void A_number_field_takes_digits_only_up_to_its_limit_once_tapped()
    {
        var year = Field("Year", new Vector2(960, 540));
        var other = Field("Other", new Vector2(960, 200));

        _s.Host.Type("12");
        Assert.Equal("", year.Text); // nothing has the keyboard yet

        _s.Host.Tap(new Vector2(960, 540));
        // Only digits are kept, giving 2, 0, 1, 5; the limit of 4 then drops the 7. The line break
        // does not end the input.
        _s.Host.Type(" 2a0-1\n57");
        Assert.Equal("2015", year.Text);

        // Backspace leaves "201", which makes room for the 9.
        _s.Host.PressKey(Key.Backspace);
        _s.Host.Type("9");
        Assert.Equal("2019", year.Text);

        _s.Host.Tap(new Vector2(960, 200));
        _s.Host.Type("7");
        Assert.Equal(("2019", "7"), (year.Text, other.Text));
        Assert.False(year.IsFocused);
    }
}
