namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// A small room reverb (parallel damped combs into series all-passes, slightly different per
/// channel). On a loop it runs twice around, keeping the second pass, so the tail of the
/// end rings into the start just as it will when the loop plays again.
/// </summary>
internal static class Reverb
{
    private static readonly int[] Combs = [1557, 1617, 1491, 1422, 1277, 1356];
    private static readonly int[] AllPasses = [556, 441, 341];

    public static void Apply(StereoLoop loop, float wet, float feedback = 0.8f, float damping = 0.3f)
    {
        loop.Left.AsSpan().CopyTo(Process(loop.Left, loop.Wraps, wet, feedback, damping, 0));
        loop.Right.AsSpan().CopyTo(Process(loop.Right, loop.Wraps, wet, feedback, damping, 23));
    }

    private static float[] Process(float[] dry, bool wraps, float wet, float feedback, float damping, int spread)
    {
        var combs = Combs.Select(d => new float[d + spread]).ToArray();
        var combIndex = new int[combs.Length];
        var combStore = new float[combs.Length];
        var allPasses = AllPasses.Select(d => new float[d + spread]).ToArray();
        var allPassIndex = new int[allPasses.Length];
        var output = new float[dry.Length];
        var passes = wraps ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < dry.Length; i++)
            {
                var input = dry[i] * 0.2f;
                float sum = 0;
                for (var c = 0; c < combs.Length; c++)
                {
                    var buffer = combs[c];
                    var y = buffer[combIndex[c]];
                    combStore[c] = (y * (1 - damping)) + (combStore[c] * damping);
                    buffer[combIndex[c]] = input + (combStore[c] * feedback);
                    combIndex[c] = (combIndex[c] + 1) % buffer.Length;
                    sum += y;
                }

                for (var a = 0; a < allPasses.Length; a++)
                {
                    var buffer = allPasses[a];
                    var delayed = buffer[allPassIndex[a]];
                    buffer[allPassIndex[a]] = sum + (delayed * 0.5f);
                    sum = delayed - sum;
                    allPassIndex[a] = (allPassIndex[a] + 1) % buffer.Length;
                }

                if (pass == passes - 1)
                {
                    output[i] = dry[i] + (sum * wet);
                }
            }
        }

        return output;
    }
}
