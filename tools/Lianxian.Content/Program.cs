namespace Lianxian.Content;

public static class Program
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == "--make-halves" ? HalfPictureMaker.Run(args[1..]) : 0;
}
