namespace Hushtail.Library;

/// <summary>Shared do-nothing callbacks, passed where a caller has nothing to run.</summary>
public static class ActionExtensions
{
    public static readonly Action EmptyAction = static () => { };
    public static readonly Action<int> EmptyActionInt = static _ => { };
    public static readonly Action<float> EmptyActionFloat = static _ => { };
    public static readonly Action<bool> EmptyActionBool = static _ => { };
}
