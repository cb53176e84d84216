namespace Kitbash.Game;

/// <summary>Marks the game assembly, so hosts and tests can find its types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
