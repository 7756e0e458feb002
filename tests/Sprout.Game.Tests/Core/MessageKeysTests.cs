/*
 * Reads the constants of MessageKeys by reflection and requires 39, each valued as its own name,
 * so additions must update the count.
 */
using System.Reflection;
using Sprout.Game.Core;

namespace Sprout.Game.Tests.Core;

public sealed class MessageKeysTests
{
    [Fact]
    public void Every_key_is_spelt_as_it_is_named()
    {
        var keys = typeof(MessageKeys).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(39, keys.Length);
        Assert.All(keys, k => Assert.Equal(k.Name, (string)k.GetRawConstantValue()!));
    }
}
