/*
 * Passes the command line to GalleryApp.Run and returns its result as the exit code.
 */
namespace Hushtail.Gallery;

internal static class Program
{
    static int Main(string[] args) => GalleryApp.Run(args);
}
