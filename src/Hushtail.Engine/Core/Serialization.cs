namespace Hushtail.Engine;

/// <summary>
/// Marks a non-public field as part of the component's authored data: it is copied when the object is
/// instantiated. Public fields are copied unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeAttribute : Attribute { }

/// <summary>Implemented by authored values that copy themselves, remapping references into the copied tree.</summary>
public interface IDeepCopyable
{
    object DeepCopy(Func<object?, object?> remap);
}
