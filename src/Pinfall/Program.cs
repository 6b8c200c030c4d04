namespace PinfallApp;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Pinfall");
        return 0;
    }
}
