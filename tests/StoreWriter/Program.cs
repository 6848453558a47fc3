using System.Globalization;
using BrainQuiz.Engine.Storage;

namespace BrainQuiz.StoreWriter;

/// <summary>
/// Usage: StoreWriter &lt;store file&gt;. Writes "key{i}" = i for i = 0, 1, 2, ... forever and
/// prints i on its own line once SetInt has returned, so every printed number is a completed write.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreWriter <store file>");
            return 2;
        }

        var store = KeyValueStore.Open(args[0]);
        var stdout = Console.Out;
        for (int i = 0; ; i++)
        {
            string text = i.ToString(CultureInfo.InvariantCulture);
            store.SetInt("key" + text, i);
            // Console.Out flushes every line, so the parent sees it as soon as it is written.
            stdout.WriteLine(text);
        }
    }
}
