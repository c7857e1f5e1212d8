namespace Orrinvale.ContentGen;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: ContentGen <content-folder>");
        return args.Length == 0 ? 2 : 0;
    }
}
