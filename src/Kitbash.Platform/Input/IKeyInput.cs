namespace Kitbash.Platform.Input;

/// <summary>The keyboard. The engine samples it once at the start of every frame, before any component runs.</summary>
public interface IKeyInput
{
    /// <summary>Reads the keys for the frame that is starting; only the engine calls it.</summary>
    void Sample();

    /// <summary>True in the one frame in which the key went down (as read by the last <see cref="Sample"/>).</summary>
    bool WasPressed(Key key);
}
