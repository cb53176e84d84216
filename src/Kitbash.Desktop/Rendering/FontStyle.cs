namespace Kitbash.Desktop.Rendering;

/// <summary>The faces the font library ships.</summary>
public enum FontStyle { Regular, Bold }
