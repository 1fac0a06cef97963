using System.Globalization;

namespace Hushtail.Library
{
    /// <summary>
    /// Base of the number labels that count to a new value over a short time instead of jumping. The shown text is
    /// the caller's format with the number as its argument ("{0}", "{0:N0} coins" ...), formatted the same way in
    /// every language. A count started while another runs starts from the number shown at that moment; on a label
    /// whose object is not active the end value is shown at once.
    /// </summary>
    public abstract class CountUpIntTextBase : Component, Hushtail.Game.ICountUpIntText
    {
        /// <summary>The number shown.</summary>
        public int value;

        Routine? handle;

        public int Value => value;

        public bool IsActiveInHierarchy => SceneObject.ActiveInHierarchy;

        /// <summary>Puts the text on the label.</summary>
        protected abstract void Show(string text);

        public void ChangeValue(string format, int value)
        {
            this.SafeStop(handle);
            handle = null;
            this.value = value;
            Show(CountUpFormat.Text(format, value));
        }

        public void CountUpAnimation(string format, int toValue, float duration) => CountUpAnimation(format, toValue, duration, ActionExtensions.EmptyAction);

        public void CountUpAnimation(string format, int toValue, float duration, Action callback)
        {
            this.SafeStop(handle);
            handle = null;
            int from = value;
            if (!IsActiveInHierarchy)
            {
                value = toValue;
                Show(CountUpFormat.Text(format, toValue));
                callback();
                return;
            }
            handle = this.CallLerpSmooth(duration, t =>
            {
                value = CountUpFormat.Lerp(from, toValue, t);
                Show(CountUpFormat.Text(format, value));
            }, callback);
        }
    }

    /// <summary>A counting number on an interface label (the coin counter).</summary>
    public sealed class TextWithCountUpInt : CountUpIntTextBase
    {
        /// <summary>The label; the one on this object when not set.</summary>
        public Label? label;

        protected override void Show(string text)
        {
            if (!label.IsAlive()) label = GetComponent<Label>();
            if (label != null) label.Text = text;
        }
    }

    /// <summary>A counting float on an interface label; the format decides the decimals ("{0:F1}").</summary>
    public sealed class TextWithCountUpFloat : Component
    {
        public float value;
        public Label? label;

        Routine? handle;

        public float Value => value;

        void Show(string text)
        {
            if (!label.IsAlive()) label = GetComponent<Label>();
            if (label != null) label.Text = text;
        }

        public void ChangeValue(string format, float value)
        {
            this.SafeStop(handle);
            handle = null;
            this.value = value;
            Show(CountUpFormat.Text(format, value));
        }

        public void CountUpAnimation(string format, float toValue, float duration)
        {
            this.SafeStop(handle);
            handle = null;
            float from = value;
            if (!SceneObject.ActiveInHierarchy)
            {
                value = toValue;
                Show(CountUpFormat.Text(format, toValue));
                return;
            }
            handle = this.CallLerpSmooth(duration, t =>
            {
                value = t >= 1f ? toValue : from + GameMath.Clamp01(t) * (toValue - from);
                Show(CountUpFormat.Text(format, value));
            });
        }
    }

    /// <summary>A label that counts between two numbers the caller gives each time; it keeps no number of its own.</summary>
    public sealed class TextWithCountUp : Component
    {
        public Label? label;

        Routine? handle;

        void Show(string text)
        {
            if (!label.IsAlive()) label = GetComponent<Label>();
            if (label != null) label.Text = text;
        }

        public void CountUpAnimation(string format, int oldCount, int count, float duration)
        {
            this.SafeStop(handle);
            handle = null;
            if (!SceneObject.ActiveInHierarchy) { Show(CountUpFormat.Text(format, count)); return; }
            handle = this.CallLerpSmooth(duration, t => Show(CountUpFormat.Text(format, CountUpFormat.Lerp(oldCount, count, t))));
        }

        public void CountUpAnimation(string format, float oldCount, float count, float duration)
        {
            this.SafeStop(handle);
            handle = null;
            if (!SceneObject.ActiveInHierarchy) { Show(CountUpFormat.Text(format, count)); return; }
            handle = this.CallLerpSmooth(duration, t =>
                Show(CountUpFormat.Text(format, t >= 1f ? count : oldCount + GameMath.Clamp01(t) * (count - oldCount))));
        }
    }

    /// <summary>
    /// A counting big number on an interface label. The number is written in myriad units (<see cref="isChineseNumerals"/>)
    /// or with unit suffixes, with decimals (<see cref="isFloat"/>) or whole below 10^<see cref="minUnitIndex"/>.
    /// </summary>
    public sealed class TextWithCountUpInfiniteFloat : Component
    {
        public InfiniteFloat value;
        public bool isFloat = true;
        public bool isChineseNumerals;
        public uint decimalCount = 1;
        public int minUnitIndex = 3;
        public Label? label;

        Routine? handle;

        public InfiniteFloat Value => value;

        /// <summary>The number as this label writes it.</summary>
        public string NumberText(InfiniteFloat number) => (isChineseNumerals, isFloat) switch
        {
            (true, true) => number.ToChineseNumerals(),
            (true, false) => number.ToChineseNumeralsInt(),
            (false, true) => number.ToString(),
            (false, false) => number.ToStringInt(decimalCount, minUnitIndex),
        };

        void Show(string format, InfiniteFloat number)
        {
            if (!label.IsAlive()) label = GetComponent<Label>();
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, format, NumberText(number));
        }

        public void ChangeValue(string format, InfiniteFloat value)
        {
            this.SafeStop(handle);
            handle = null;
            this.value = value;
            Show(format, value);
        }

        public void CountUpAnimation(string format, InfiniteFloat toValue, float duration)
        {
            this.SafeStop(handle);
            handle = null;
            var from = value;
            if (!SceneObject.ActiveInHierarchy)
            {
                value = toValue;
                Show(format, toValue);
                return;
            }
            handle = this.CallLerpSmooth(duration, t =>
            {
                value = t >= 1f ? toValue : InfiniteFloat.Lerp(from, toValue, GameMath.Clamp01(t));
                Show(format, value);
            });
        }
    }

    internal static class CountUpFormat
    {
        public static string Text(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

        public static string Text(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);

        /// <summary>from + clamp(t) × (to − from), in floating point, truncated toward zero; exactly <paramref name="to"/> at t = 1.</summary>
        public static int Lerp(int from, int to, float t) => (int)(from + GameMath.Clamp01(t) * ((double)to - from));
    }
}

namespace Hushtail.Library.UI
{
    /// <summary>A counting number on a rich-text label of the interface canvas (the format may carry colour tags).</summary>
    public sealed class CanvasLabelWithCountUpInt : CountUpIntTextBase
    {
        public Label? label;

        protected override void Show(string text)
        {
            if (!label.IsAlive()) label = GetComponent<Label>();
            if (label == null) return;
            label.RichText = true;
            label.Text = text;
        }
    }

    /// <summary>A counting number on a text placed in the world.</summary>
    public sealed class WorldLabelWithCountUpInt : CountUpIntTextBase
    {
        public TextRenderer? label;

        protected override void Show(string text)
        {
            if (!label.IsAlive()) label = GetComponent<TextRenderer>();
            if (label != null) label.Text = text;
        }
    }
}
