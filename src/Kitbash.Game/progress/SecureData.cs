namespace Kitbash.Game.Progress;

/// <summary>Base of the saved records: the format version stamped at every save.</summary>
public abstract class SecureData
{
    public int dataVersion;
}
