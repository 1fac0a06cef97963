namespace Hushtail.Game;

/// <summary>
/// Marks what a screen already says while this object is shown, so the tip banner does not say it again: the
/// banner never shows the tips in <see cref="textIds"/> meanwhile, and with <see cref="quietBanner"/> it shows no tip
/// at all (a lesson on screen speaks alone).
/// </summary>
public sealed class SaidOnScreen : Component
{
    /// <summary>The tips (interface text ids) this screen says in its own words.</summary>
    public int[] textIds = [];

    /// <summary>While shown, the banner keeps its tips to itself.</summary>
    public bool quietBanner;

    protected override void OnEnable() => Shown.Of(World).Change(this, true);

    protected override void OnDisable() => Shown.Of(World).Change(this, false);

    protected override void OnDestroy() => Shown.Of(World).Change(this, false);

    /// <summary>The marks shown now in a world; <see cref="Version"/> changes whenever one comes or goes.</summary>
    internal sealed class Shown
    {
        readonly List<SaidOnScreen> marks = new();

        public int Version { get; private set; }

        public static Shown Of(World world) => world.GetService(static _ => new Shown());

        public void Change(SaidOnScreen mark, bool shown)
        {
            bool had = marks.Contains(mark);
            if (shown == had) return;
            if (shown) marks.Add(mark); else marks.Remove(mark);
            Version++;
        }

        /// <summary>True when a screen shown now says <paramref name="tipId"/> itself.</summary>
        public bool Says(int tipId)
        {
            foreach (var m in marks)
                if (Array.IndexOf(m.textIds, tipId) >= 0) return true;
            return false;
        }

        /// <summary>True when a screen shown now wants the banner quiet.</summary>
        public bool Quiet
        {
            get
            {
                foreach (var m in marks) if (m.quietBanner) return true;
                return false;
            }
        }
    }
}
