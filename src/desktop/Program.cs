namespace Zezura.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zezura");
        return 0;
    }
}
