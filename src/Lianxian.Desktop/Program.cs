namespace Lianxian.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("the desktop host is being built");
        return 1;
    }
}
