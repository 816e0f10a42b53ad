/*
 * Reads one benchmark line by finding the word "frame" and taking the numbers at fixed distances
 * after it, dividing the memory figures by 1024.
 */
using System.Globalization;

namespace Lianxian.Bench;

/// <summary>One "autoplay WHAT frame F rss R hwm H managed M" line: memory in MiB.</summary>
public sealed record WindowMemoryMark(string What, long Frame, double Rss, double Hwm, double Managed)
{
    public static WindowMemoryMark? Parse(string line)
    {
        var words = line.Split(' ');
        var frameAt = Array.IndexOf(words, "frame");
        // The last number sits at frameAt + 7, hence eight words from "frame" on; later words are
        // ignored.
        if (words.Length < 2 || words[0] != "autoplay" || frameAt < 2 || words.Length < frameAt + 8)
        {
            return null;
        }

        double Number(int i) => double.Parse(words[i], CultureInfo.InvariantCulture);
        return new WindowMemoryMark(
            string.Join(' ', words[1..frameAt]), (long)Number(frameAt + 1), Number(frameAt + 3) / 1024.0, Number(frameAt + 5) / 1024.0, Number(frameAt + 7) / 1024.0);
    }
}
