using Sprout.AssetForge;

namespace Sprout.Game.Tests.Assets;

/// <summary>The asset tool's comparison of festival's phones with the pronouncing dictionary.</summary>
public class PhoneCheckTests
{
    static readonly Dictionary<string, List<string>> Dictionary = PhoneCheck.ParseDictionary(
    [
        "MNCL",
        """("a" dt (((ax) 0)))""",
        """("a" n (((ey) 1)))""",
        """("h" nil (((ey ch) 1)))""",
        """("go" nil (((g ow) 1)))""",
        """("boat" nil (((b ow t) 1)))""",
        """("read" nil (((r eh d) 1)))""",
        """("Before" nil (((b ih) 0) ((f ao r) 1)))""",
        """("before" nil (((b ih) 0) ((f ao r) 1)))""",
        """("the" nil (((dh ax) 0)))""",
        """("word" nil (((w er d) 1)))""",
    ]);

    [Fact]
    public void The_dictionary_keeps_every_way_of_saying_a_word_without_stress_and_without_repeats()
    {
        Assert.Equal(["ax", "ey"], Dictionary["a"]);
        Assert.Equal(["b ih f ao r"], Dictionary["before"]);
        Assert.False(Dictionary.ContainsKey("MNCL"));
    }

    [Theory]
    // A letter's name must be the dictionary's name of that letter: "aitch" said as a lone "ch" fails.
    [InlineData("h", "pau ch pau", false)]
    [InlineData("h", "pau ey ch pau", true)]
    [InlineData("a", "pau ey pau", true)]
    // An accepted pronunciation replaces the dictionary's: "read" as in "I read", never "I have read".
    [InlineData("read", "pau r eh d pau", false)]
    [InlineData("read", "pau r iy d pau", true)]
    [InlineData("before", "pau b iy f ao r pau", true)]
    // The light w after a last "oh" is part of the vowel; any other added sound is not.
    [InlineData("go", "pau g ow w pau", true)]
    [InlineData("go", "pau g ow l pau", false)]
    [InlineData("go", "pau g ow pau", true)]
    // So is the one it puts between an "oh" and a stop.
    [InlineData("boat", "pau b ow w t pau", true)]
    [InlineData("boat", "pau b ow l t pau", false)]
    // A word the dictionary does not hold cannot be vouched for.
    [InlineData("zzz", "pau z pau", false)]
    public void A_letter_name_or_sight_word_passes_only_when_said_as_the_dictionary_or_the_accepted_list_says(
        string word, string segments, bool ok)
    {
        var verdict = PhoneCheck.Judge("audio/dolch/" + word, word, PhoneCheck.Said(segments), word, Dictionary);
        Assert.True(verdict.Checked);
        Assert.Equal(ok, verdict.Ok);
    }

    [Fact]
    public void Other_clips_are_shown_word_by_word_and_never_fail()
    {
        var verdict = PhoneCheck.Judge("audio/questions/find-the-word", "Find the word!", "f ay n d dh ax w er d", null, Dictionary);
        Assert.False(verdict.Checked);
        Assert.True(verdict.Ok);
        Assert.Equal("(find?) | dh ax | w er d", verdict.Expected);
    }
}
