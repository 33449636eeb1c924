namespace Redline.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Redline");
        return 0;
    }
}
