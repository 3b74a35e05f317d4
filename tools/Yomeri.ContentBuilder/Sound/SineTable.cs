namespace Yomeri.ContentBuilder.Sound;

/// <summary>A sine lookup over a phase in cycles (0 to 1), linearly interpolated: fast and the same on every run.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    public static float Sin(double phaseCycles)
    {
        var position = (phaseCycles - Math.Floor(phaseCycles)) * Size;
        var index = (int)position;
        var fraction = (float)(position - index);
        return Table[index] + ((Table[index + 1] - Table[index]) * fraction);
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        }

        return table;
    }
}
