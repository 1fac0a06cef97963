/*
 * Checks the coin balance and how each change reaches the counter, the listeners and the coin that
 * flies to the icon. Make wires a CoinManager to a RecordingText and to listeners that write into
 * one list, so a test can compare the exact calls and their order. Each test opens a TestWorld
 * before it creates scene objects. The last two tests cover the single instance and the copying of
 * a coin display from a template.
 */
namespace Hushtail.Game.Tests.Economy;

public class CoinManagerTests
{
    /// <summary>A counter that records what it was asked to show.</summary>
    sealed class RecordingText : Component, ICountUpIntText
    {
        /// <summary>
        /// Calls are kept as text: "set 11" is a value shown at once, "count 16 0.5" a count to 16
        /// that lasts half a second.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// The counter sits below the panel in Make, so this turns false when the panel is hidden.
        /// </summary>
        public bool IsActiveInHierarchy => SceneObject.ActiveInHierarchy;
        public void ChangeValue(string format, int value) => calls.Add($"set {string.Format(format, value)}");
        public void CountUpAnimation(string format, int toValue, float duration) => calls.Add($"count {string.Format(format, toValue)} {duration}");
        /// <summary>
        /// Target of the persistent listener in the template test, which binds it by its method
        /// name.
        /// </summary>
        public void Heard(int coin) => calls.Add($"heard {coin}");
    }

    sealed class Setup
    {
        public required CoinManager coins;
        public required RecordingText text;
        public readonly List<string> events = new();
    }

    /// <summary>
    /// The manager sits on the root and the counter below the panel, so hiding the panel leaves the
    /// manager itself active.
    /// </summary>
    static Setup Make()
    {
        var root = new SceneObject("Coins");
        var panel = new SceneObject("Panel", root.Transform);
        var text = new SceneObject("CoinText", panel.Transform).AddComponent<RecordingText>();
        var coins = root.AddComponent<CoinManager>();
        coins.panel = panel;
        coins.coinText = text;
        var s = new Setup { coins = coins, text = text };
        coins.onUpdateCoin.AddListener(c => s.events.Add("update " + c));
        coins.onAddCoin.AddListener(c => s.events.Add("add " + c));
        coins.onSubCoin.AddListener(c => s.events.Add("sub " + c));
        return s;
    }

    [Fact]
    public void Changing_the_balance_sets_the_counter_at_once_and_tells_the_listeners()
    {
        using var tw = new TestWorld();
        var s = Make();
        s.coins.coinTextFormat = "{0} coins";
        s.coins.ChangeCoin(120);
        Assert.Equal(120, s.coins.OwnCoin);
        Assert.Equal(new[] { "set 120 coins" }, s.text.calls);
        // Listeners get the bare number; the format is applied only to the counter's text.
        Assert.Equal(new[] { "update 120" }, s.events);
    }

    [Fact]
    public void Adding_one_coin_sets_the_counter_and_adding_several_counts_up()
    {
        using var tw = new TestWorld();
        var s = Make();
        s.coins.ChangeCoin(10);
        s.coins.AddCoin();
        s.coins.AddCoin(5);
        s.coins.AddBonusCoin(100);
        Assert.Equal(116, s.coins.OwnCoin);
        // 10 + 1 = 11 is set directly, while 11 + 5 = 16 and 16 + 100 = 116 are counted up over
        // half a second.
        Assert.Equal(new[] { "set 10", "set 11", "count 16 0.5", "count 116 0.5" }, s.text.calls);
        // For each addition the update event comes before the add event, and both carry the new
        // balance, not the amount added.
        Assert.Equal(new[] { "update 10", "update 11", "add 11", "update 16", "add 16", "update 116", "add 116" }, s.events);
    }

    [Fact]
    public void Spending_counts_down_while_the_counter_is_shown_and_sets_it_while_hidden()
    {
        using var tw = new TestWorld();
        var s = Make();
        s.coins.ChangeCoin(100);
        s.coins.SubCoin(30);
        s.coins.Hide();
        Assert.False(s.coins.panel!.ActiveSelf);
        // With the panel hidden, 70 - 20 = 50 is set without an animation, so the counter is
        // already right when Show brings it back.
        s.coins.SubCoin(20);
        s.coins.Show();
        Assert.True(s.coins.panel.ActiveSelf);
        Assert.Equal(new[] { "set 100", "count 70 0.5", "set 50" }, s.text.calls);
        Assert.Equal(new[] { "update 100", "update 70", "sub 70", "update 50", "sub 50" }, s.events);
        s.coins.SubCoin(80);   // the balance is not checked: callers spend only what it covers
        // 50 - 80 = -30: the spending is neither refused nor stopped at zero.
        Assert.Equal(-30, s.coins.OwnCoin);
    }

    [Fact]
    public void The_balance_never_wraps_round()
    {
        using var tw = new TestWorld();
        var s = Make();
        // One below the largest int, so adding 10 would go 9 past it; the balance stops at
        // int.MaxValue instead of turning negative.
        s.coins.ChangeCoin(int.MaxValue - 1);
        s.coins.AddCoin(10);
        Assert.Equal(int.MaxValue, s.coins.OwnCoin);
    }

    [Fact]
    public void Without_a_counter_the_balance_and_events_still_work()
    {
        using var tw = new TestWorld();
        // Panel and counter are left unset, so every change must cope with a missing counter and
        // still raise its event.
        var coins = new SceneObject("Coins").AddComponent<CoinManager>();
        var seen = new List<int>();
        coins.OnUpdateCoin.AddListener(seen.Add);
        coins.ChangeCoin(3);
        coins.AddCoin(4);
        coins.SubCoin(2);
        Assert.Equal(new[] { 3, 7, 5 }, seen);
    }

    [Fact]
    public void A_flying_coin_adds_at_once_and_updates_the_counter_when_it_lands_on_the_icon()
    {
        using var tw = new TestWorld();
        var s = Make();
        var canvas = new SceneObject("Canvas");
        var icon = new SceneObject("Icon", canvas.Transform);
        icon.Transform.Position = new Vector3(400, 900, 0);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var template = tw.World.BuildTemplate(() => new SceneObject("FlyingCoin"));
        s.coins.coinTemplate = template;
        s.coins.canvas = canvas.Transform;
        s.coins.icon = icon.Transform;
        s.coins.mainCamera = camera;
        s.coins.ChangeCoin(10);
        // Drops the records of the opening ChangeCoin, so the lists hold only what the flying coin
        // causes.
        s.events.Clear(); s.text.calls.Clear();

        s.coins.AddCoinEffect(Vector3.Zero, 5);
        // The balance is ahead of the display during the flight: spending logic sees 15 while the
        // counter still shows 10.
        Assert.Equal(15, s.coins.OwnCoin);
        // Matched by the start of the name, so a suffix on the copy's name does no harm.
        var flying = Assert.Single(canvas.Transform.Children, c => c.SceneObject.Name.StartsWith("FlyingCoin", StringComparison.Ordinal)).SceneObject;
        var screen = camera.WorldToScreenPoint(Vector3.Zero);
        // The coin lives on the canvas, so it starts at the world point projected to the screen,
        // not at the world point itself.
        Assert.Equal(new Vector2(screen.X, screen.Y), new Vector2(flying.Transform.Position.X, flying.Transform.Position.Y));
        tw.World.StepSeconds(0.5f);
        Assert.Empty(s.events);                              // still waiting to set off
        tw.World.StepSeconds(0.25f);
        var midway = flying.Transform.Position;
        Assert.InRange(midway.X, screen.X, 400f);
        Assert.Empty(s.events);
        // 1.05 s have now passed in all, by which time the coin has landed, destroyed itself and
        // raised the delayed events.
        tw.World.StepSeconds(0.3f);
        Assert.True(flying.IsDestroyed);
        Assert.Equal(new[] { "update 15", "add 15" }, s.events);
        Assert.Equal(new[] { "count 15 0.5" }, s.text.calls);

        s.coins.AddCoinEffect(Vector3.Zero, 1);               // a single coin sets the counter when it lands
        tw.World.StepSeconds(1.1f);
        Assert.Equal("set 16", s.text.calls[^1]);
    }

    [Fact]
    public void A_second_coin_service_removes_itself()
    {
        using var tw = new TestWorld();
        var first = new SceneObject("A").AddComponent<CoinManager>();
        var second = new SceneObject("B").AddComponent<CoinManager>();
        // The first instance keeps its place; the later one is destroyed as soon as it is added.
        Assert.Same(first, CoinManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Copies_of_a_coin_display_keep_their_authored_listeners_and_counter()
    {
        using var tw = new TestWorld();
        var template = tw.World.BuildTemplate(() =>
        {
            var root = new SceneObject("CoinUI");
            var text = new SceneObject("Text", root.Transform).AddComponent<RecordingText>();
            var coins = root.AddComponent<CoinManager>();
            coins.coinText = text;
            coins.onAddCoin.AddPersistentListener(text, nameof(RecordingText.Heard));
            return root;
        });
        var copy = SceneObject.Instantiate(template);
        var coinsCopy = copy.GetComponent<CoinManager>()!;
        var textCopy = copy.GetComponentInChildren<RecordingText>()!;
        // References inside the template must point into the copy, otherwise every copy would
        // drive the same counter.
        Assert.Same(textCopy, coinsCopy.coinText);
        Assert.Equal(1, coinsCopy.onAddCoin.PersistentCount);
        Assert.Same(textCopy, coinsCopy.onAddCoin.PersistentCalls[0].Target);
        coinsCopy.AddCoin(5);
        // The counter is told before the listeners of the add event run.
        Assert.Equal(new[] { "count 5 0.5", "heard 5" }, textCopy.calls);
    }
}
