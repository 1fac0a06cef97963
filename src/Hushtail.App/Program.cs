namespace Hushtail.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hushtail");
        return 0;
    }
}
