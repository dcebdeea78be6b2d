namespace Ceria.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("ceria: the game executable is being assembled");
        return 0;
    }
}
