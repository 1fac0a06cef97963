/*
 * Pins down the helpers for list ends, uniform and weighted choice, and number ranges. Chance is
 * controlled in three ways: a seeded Random where results are counted or repeated, a TestWorld
 * seed for calls that take no generator, and FixedRandom to place a draw at an exact point. Item
 * gives the weighted helpers a named element whose ratio is its weight.
 */
namespace Hushtail.Game.Tests.Library;

public class CollectionTests
{
    sealed class Item : ChooseData
    {
        public Item(string name, float ratio) { Name = name; this.ratio = ratio; }
        public string Name { get; }
        public override string ToString() => Name;
    }

    [Fact]
    public void List_ends()
    {
        var list = new List<int> { 4, 5, 6 };
        Assert.False(list.Empty());
        Assert.True(new List<int>().Empty());
        Assert.Equal(4, list.Head());
        Assert.Equal(6, list.Back());
        Assert.Equal(new[] { 5, 6 }, list.Tail());
        Assert.Equal(new[] { 4, 5, 6 }, list);   // unchanged
    }

    [Fact]
    public void Tail_of_one_element_is_a_new_empty_list_and_the_ends_of_an_empty_list_are_errors()
    {
        var one = new List<string> { "a" };
        var tail = one.Tail();
        Assert.Empty(tail);
        Assert.Single(one);
        Assert.Throws<InvalidOperationException>(() => new List<int>().Head());
        Assert.Throws<InvalidOperationException>(() => new List<int>().Back());
    }

    [Fact]
    public void Uniform_choice_takes_the_element_at_the_generators_next_index()
    {
        var list = new[] { "a", "b", "c", "d" };
        // Two generators with the same seed stay in step only if each choice uses up exactly one
        // Next(0, 4). An extra or different draw inside RandomChoose would make the sequences part
        // within the 50 rounds.
        var expected = new Random(42);
        var rand = new Random(42);
        for (int i = 0; i < 50; i++) Assert.Equal(list[expected.Next(0, 4)], list.RandomChoose(rand));
        // The cast selects the overload for read-only lists over the one for arrays. With 400
        // draws from four elements, missing one of them is practically impossible.
        var seen = Enumerable.Range(0, 400).Select(_ => ((IReadOnlyList<string>)list).RandomChoose()).ToHashSet();
        Assert.Equal(4, seen.Count);
        Assert.Throws<InvalidOperationException>(() => new List<int>().RandomChoose(rand));
    }

    [Fact]
    public void Array_choice_uses_the_worlds_generator_so_a_seed_repeats_it()
    {
        var array = Enumerable.Range(0, 100).ToArray();
        int[] Draw(int seed)
        {
            using var tw = new TestWorld(seed: seed);
            // ToArray forces the lazy draws to run now, while this world exists; without it they
            // would run after the world is disposed.
            return Enumerable.Range(0, 20).Select(_ => array.RandomChoose()).ToArray();
        }
        Assert.Equal(Draw(3), Draw(3));
        Assert.NotEqual(Draw(3), Draw(4));
    }

    [Fact]
    public void Weighted_choice_never_picks_a_zero_weight_and_follows_the_weights()
    {
        var a = new Item("a", 1); var b = new Item("b", 0); var c = new Item("c", 3);
        var list = new List<Item> { a, b, c };
        var rand = new Random(11);
        var counts = new Dictionary<Item, int> { [a] = 0, [b] = 0, [c] = 0 };
        for (int i = 0; i < 40000; i++) counts[list.RandomChooseRatio(rand)!]++;
        Assert.Equal(0, counts[b]);
        // Weights 1 and 3 share 40000 draws as about 10000 and 30000, a quotient near 3. The seed
        // is fixed, so the outcome does not vary between runs.
        Assert.InRange(counts[c] / (double)counts[a], 2.8, 3.2);
    }

    [Fact]
    public void Weighted_choice_walks_the_running_sum_in_list_order()
    {
        // r × total < running sum: with weights 1, 1, 2 (total 4) r in [0, 0.25) gives the first, [0.25, 0.5) the
        // second and [0.5, 1) the third.
        var list = new List<Item> { new("a", 1), new("b", 1), new("c", 2) };
        // The limits belong to the next element because the comparison is strict: 0.25 × 4 = 1 is
        // not below the first running sum of 1, so the walk goes on to b, whose sum is 2.
        foreach (var (r, expected) in new[] { (0.0, "a"), (0.2499, "a"), (0.25, "b"), (0.4999, "b"), (0.5, "c"), (0.999999, "c") })
            Assert.Equal(expected, list.RandomChooseRatio(new FixedRandom(r))!.Name);
        // a draw that rounds up to 1 as a float still picks the last weighted element
        Assert.Equal("c", list.RandomChooseRatio(new FixedRandom(0.99999999999))!.Name);
    }

    [Fact]
    public void Weighted_choice_over_nothing_or_only_zero_weights_is_none()
    {
        var rand = new Random(1);
        // No possible pick gives null here, whereas the uniform choice throws on an empty list.
        Assert.Null(new List<Item>().RandomChooseRatio(rand));
        Assert.Null(new List<Item> { new("a", 0), new("b", 0) }.RandomChooseRatio(rand));
        Assert.Null(new List<Item> { new("a", 0) }.RandomChooseRatio());
    }

    [Fact]
    public void Choosing_several_gives_distinct_elements_or_the_list_itself_when_it_is_short()
    {
        // The weights run from 1 to 10, none of them zero, so four picks can always be completed.
        var list = Enumerable.Range(0, 10).Select(i => new Item("i" + i, i + 1)).ToList();
        var rand = new Random(5);
        for (int round = 0; round < 50; round++)
        {
            var chosen = list.RandomChooseRatio(4, rand);
            Assert.Equal(4, chosen.Count);
            Assert.Equal(4, chosen.Distinct().Count());
            Assert.All(chosen, c => Assert.Contains(c, list));
        }
        Assert.Equal(10, list.Count);   // the list itself is not changed
        // Asking for 11 of 10 returns the very same list and not a copy, so changing the result
        // would change the source.
        Assert.Same(list, list.RandomChooseRatio(11, rand));
        // when only zero weights remain the draw stops rather than adding nothing
        var zeros = new List<Item> { new("w", 1), new("z1", 0), new("z2", 0) };
        // Once w is taken the remaining weights add up to zero, so a request for two yields one
        // element.
        Assert.Equal(new[] { "w" }, zeros.RandomChooseRatio(2, rand).Select(i => i.Name));
    }

    [Fact]
    public void Generator_ranges()
    {
        var rand = new Random(9);
        for (int i = 0; i < 1000; i++)
        {
            float f = rand.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            // The whole-number range leaves out its upper bound: 5 to 8 gives 5, 6 or 7.
            Assert.InRange(rand.Range(5, 8), 5, 7);
            Assert.InRange(rand.NextFloat(), 0f, 1f);
        }
        Assert.Equal(2.5f, new FixedRandom(0.5).Range(0f, 5f));
    }

    /// <summary>A generator whose doubles are one fixed value.</summary>
    sealed class FixedRandom(double value) : Random
    {
        /// <summary>
        /// Both methods are overridden so that a helper gets the fixed value whether it calls
        /// NextDouble or reaches Sample through the base class.
        /// </summary>
        public override double NextDouble() => value;
        protected override double Sample() => value;
    }
}
