namespace Kitbash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics")
            return PhysicsBench.Run();
        Console.Error.WriteLine("usage: Kitbash.Bench <core|physics>");
        return args.Length == 0 ? 2 : 0;
    }
}
