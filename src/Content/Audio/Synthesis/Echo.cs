namespace Zorvik.Content.Audio.Synthesis;

/// <summary>
/// A feedback echo; in stereo the repeats bounce from side to side. On a looping buffer the echo
/// runs over the loop twice and keeps the second pass, so the repeats that would spill past the
/// end come back in at the start and the loop stays seamless.
/// </summary>
public static class Echo
{
    public static void Apply(SampleBuffer buffer, double delaySeconds, float feedback, float wet)
    {
        int delay = AudioFormat.Frames(delaySeconds);
        var left = new float[delay];
        var right = new float[delay];
        float[] dry = (float[])buffer.data.Clone();
        int channels = buffer.channels;
        int position = 0;
        int passes = buffer.looping ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int frame = 0; frame < buffer.frames; frame++)
            {
                float echoLeft = left[position];
                float echoRight = right[position];
                if (channels == 1)
                {
                    float input = dry[frame];
                    left[position] = input + (feedback * echoLeft);
                    if (keep)
                    {
                        buffer.data[frame] = input + (wet * echoLeft);
                    }
                }
                else
                {
                    float inputLeft = dry[2 * frame];
                    float inputRight = dry[(2 * frame) + 1];
                    left[position] = (0.5f * (inputLeft + inputRight)) + (feedback * echoRight);
                    right[position] = feedback * echoLeft;
                    if (keep)
                    {
                        buffer.data[2 * frame] = inputLeft + (wet * echoLeft);
                        buffer.data[(2 * frame) + 1] = inputRight + (wet * echoRight);
                    }
                }
                position = (position + 1) % delay;
            }
        }
    }
}
