namespace Kitbash.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Kitbash.Bench <core>");
        return args.Length == 0 ? 2 : 0;
    }
}
