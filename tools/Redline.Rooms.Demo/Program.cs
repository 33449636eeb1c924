/*
 * Passes the arguments to DemoClient.Run and returns its result as the exit code.
 */
namespace Redline.Rooms.Demo;

public static class Program
{
    public static int Main(string[] args) => DemoClient.Run(args);
}
