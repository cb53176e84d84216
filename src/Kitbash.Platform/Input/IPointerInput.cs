namespace Kitbash.Platform.Input;

/// <summary>The one pointer (mouse or finger). Sampled once at the start of every frame.</summary>
public interface IPointerInput
{
    /// <summary>Reads the pointer for the frame that is starting.</summary>
    void Sample();

    /// <summary>The state read by the last <see cref="Sample"/>.</summary>
    PointerState Current { get; }
}
