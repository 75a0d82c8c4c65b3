namespace Lanefall.Platform.Scenes;

/// <summary>A field value that must not be shared between an object and its clone (event listener lists and the
/// like). The cloner replaces the field with <see cref="CloneForCopy"/>.</summary>
public interface ICloneOnInstantiate
{
    object CloneForCopy();
}
