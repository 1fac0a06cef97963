/*
 * Tests the fixed list of given names and the random pick from it. The first test pins the list
 * itself; the second counts many picks to show that each entry, rather than each distinct name, is
 * equally likely, which is why the repeated names matter to both.
 */
using Hushtail.Library.Utilities;

namespace Hushtail.Game.Tests.Library;

public class PersonalNameTests
{
    [Fact]
    public void The_list_holds_two_thousand_given_names_in_its_fixed_order()
    {
        var list = PersonalNameList.USNameList;
        Assert.Equal(2000, list.Count);
        Assert.Equal(["Irving", "Ashlynn", "Aric", "Autumn", "Arthur", "Aubree", "Isaak", "Ally", "Ernest", "Alia"], list.Take(10));
        Assert.Equal(["Roberto", "London", "Romeo", "Rory", "Lorenzo", "London", "Wyatt"], list.TakeLast(7));
        // A name may hold one apostrophe followed by a capital and must end in a lower-case
        // letter: D'Angelo passes, a single letter does not.
        Assert.All(list, n => Assert.Matches("^[A-Z][a-z]*('[A-Z])?[a-z]+$", n));
        var twice = list.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => (g.Key, g.Count())).OrderBy(g => g.Key).ToArray();
        Assert.Equal([("Addison", 2), ("Ashton", 2), ("London", 2)], twice);
    }

    [Fact]
    public void Every_pick_is_on_the_list_and_a_name_listed_twice_comes_twice_as_often()
    {
        using var tw = new TestWorld(seed: 17);
        var counts = new Dictionary<string, int>();
        const int picks = 400_000;
        for (int i = 0; i < picks; i++)
        {
            string n = PersonalNameList.RandomName();
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        Assert.All(counts.Keys, n => Assert.Contains(n, PersonalNameList.USNameList));
        double single = picks / 2000.0;   // 200 picks for a name listed once
        var singles = counts.Where(kv => kv.Key is not ("London" or "Ashton" or "Addison")).Select(kv => kv.Value).ToArray();
        Assert.Equal(1994, singles.Length);   // every name came up (2000 entries, three of them twice)
        Assert.InRange(singles.Average(), single * 0.98, single * 1.02);
        // A name listed twice expects 400 of the picks, a ratio of 2; the range allows 340 to 460.
        foreach (var n in new[] { "London", "Ashton", "Addison" })
            Assert.InRange(counts[n] / single, 1.7, 2.3);
    }
}
