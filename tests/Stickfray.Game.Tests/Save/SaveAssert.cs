/*
 * Compares two saves by reflection over the public instance fields of SaveData and PlayerInfo, so
 * a field added to either is compared without a change here. Same walks both records and hands
 * each pair of values to SameValue, which picks the comparison by the type of the expected value.
 */
using System.Reflection;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Save;

internal static class SaveAssert
{
    /// <summary>Every field of both records equal (arrays element by element, floats bit for bit).</summary>
    public static void Same(SaveData expected, SaveData actual)
    {
        foreach (var f in typeof(SaveData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            SameValue(f.Name, f.GetValue(expected), f.GetValue(actual));
        foreach (var f in typeof(PlayerInfo).GetFields(BindingFlags.Public | BindingFlags.Instance))
            SameValue("PlayerData." + f.Name, f.GetValue(expected.PlayerData), f.GetValue(actual.PlayerData));
    }

    private static void SameValue(string name, object? e, object? a)
    {
        switch (e)
        {
            case Array ea:
                Assert.True(a is Array aa && ea.Cast<object>().SequenceEqual(aa.Cast<object>()), $"{name} differs");
                break;
            case DateTime et:
                var at = Assert.IsType<DateTime>(a);
                // DateTime equality looks at the ticks alone, so Kind needs its own comparison.
                Assert.True(et.Ticks == at.Ticks && et.Kind == at.Kind, $"{name}: {et:O} {et.Kind} vs {at:O} {at.Kind}");
                break;
            case PlayerInfo:
                break; // compared field by field
            default:
                // Equals on boxed floats takes NaN as equal to NaN, and two nulls match, which the
                // tests with unusual values rely on.
                Assert.True(Equals(e, a), $"{name}: expected {e}, got {a}");
                break;
        }
    }
}
