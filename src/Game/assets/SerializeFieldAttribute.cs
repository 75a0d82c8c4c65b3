namespace Lanefall.Game.Assets;

/// <summary>Marks a non-public instance field as stored by <see cref="SerializableFile"/> (public instance fields are stored anyway).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
