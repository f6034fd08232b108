/*
 * Hands the command line to the render demo and returns its result as the exit code.
 */
namespace Stickfray;

public static class Program
{
    public static int Main(string[] args) => Demo.RenderDemo.Start(args);
}
