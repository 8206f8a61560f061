using System;
using System.Collections.Generic;

namespace Zorvik.Engine;

/// <summary>
/// Loudness as broadcast and game audio measure it (ITU-R BS.1770): integrated loudness in LUFS
/// (K-weighted, in 400 ms blocks a quarter apart, gated at -70 LUFS and 10 LU under the ungated
/// level) and the true peak in dBTP (the samples read four times finer, so peaks between two
/// samples count). For mastering the game's music and for measuring what the game plays.
/// </summary>
public static class Loudness
{
    /// <summary>What a measure answers for a sound with no block above the absolute gate (silence).</summary>
    public const double Silent = double.NegativeInfinity;

    private const double AbsoluteGateLufs = -70.0;
    private const double RelativeGateLu = -10.0;
    private const double BlockSeconds = 0.4;
    private const int BlockSteps = 4;
    private const int ShortTermSteps = 30;

    /// <summary>Integrated loudness in LUFS of interleaved samples with one or two channels.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels, int sampleRate = AudioEngine.SampleRate)
    {
        var powers = BlockPowers(interleaved, channels, sampleRate);
        double absolute = PowerOf(AbsoluteGateLufs);
        double sum = 0;
        int count = 0;
        foreach (double p in powers)
        {
            if (p > absolute)
            {
                sum += p;
                count++;
            }
        }
        if (count == 0)
        {
            return Silent;
        }
        double relative = Math.Max(absolute, PowerOf(LufsOf(sum / count) + RelativeGateLu));
        sum = 0;
        count = 0;
        foreach (double p in powers)
        {
            if (p > relative)
            {
                sum += p;
                count++;
            }
        }
        return count == 0 ? Silent : LufsOf(sum / count);
    }

    /// <summary>The loudest 3 s window's loudness in LUFS (the short-term loudness at its highest), ungated.</summary>
    public static double MaxShortTerm(ReadOnlySpan<float> interleaved, int channels, int sampleRate = AudioEngine.SampleRate)
    {
        var (sums, step) = StepSums(interleaved, channels, sampleRate);
        int window = Math.Min(ShortTermSteps, sums.Length);
        double best = 0;
        for (int start = 0; start + window <= sums.Length && window > 0; start++)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
            {
                sum += sums[i];
            }
            best = Math.Max(best, sum / (step * window));
        }
        return best <= 0 ? Silent : LufsOf(best);
    }

    /// <summary>The true peak in dBTP: the largest magnitude of the samples read four times finer.</summary>
    public static double TruePeak(ReadOnlySpan<float> interleaved, int channels)
    {
        CheckChannels(interleaved, channels);
        var taps = OversamplingTaps();
        int frames = interleaved.Length / channels;
        double peak = 0;
        for (int c = 0; c < channels; c++)
        {
            for (int f = 0; f < frames; f++)
            {
                peak = Math.Max(peak, Math.Abs(interleaved[(f * channels) + c]));
                for (int phase = 1; phase < Oversampling; phase++)
                {
                    double v = 0;
                    for (int k = -HalfTaps + 1; k <= HalfTaps; k++)
                    {
                        int at = f + k;
                        if (at >= 0 && at < frames)
                        {
                            v += interleaved[(at * channels) + c] * taps[phase][k + HalfTaps - 1];
                        }
                    }
                    peak = Math.Max(peak, Math.Abs(v));
                }
            }
        }
        return peak <= 0 ? Silent : 20 * Math.Log10(peak);
    }

    private const int Oversampling = 4;
    private const int HalfTaps = 12;
    private static double[][]? s_Taps;

    /// <summary>Per phase between two samples, a windowed sinc over the 24 samples around it.</summary>
    private static double[][] OversamplingTaps()
    {
        if (s_Taps != null)
        {
            return s_Taps;
        }
        var taps = new double[Oversampling][];
        for (int phase = 0; phase < Oversampling; phase++)
        {
            taps[phase] = new double[2 * HalfTaps];
            double offset = (double)phase / Oversampling;
            for (int k = -HalfTaps + 1; k <= HalfTaps; k++)
            {
                double x = offset - k;
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 * (1 + Math.Cos(Math.PI * x / (HalfTaps + 1)));
                taps[phase][k + HalfTaps - 1] = sinc * window;
            }
        }
        return s_Taps = taps;
    }

    /// <summary>Mean K-weighted power (summed over the channels) of each 400 ms block, blocks 100 ms apart.</summary>
    private static List<double> BlockPowers(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var (sums, step) = StepSums(interleaved, channels, sampleRate);
        var powers = new List<double>(Math.Max(0, sums.Length - BlockSteps + 1));
        for (int s = 0; s + BlockSteps <= sums.Length; s++)
        {
            double sum = 0;
            for (int i = s; i < s + BlockSteps; i++)
            {
                sum += sums[i];
            }
            powers.Add(sum / (step * BlockSteps));
        }
        return powers;
    }

    /// <summary>Per 100 ms step, the squared K-weighted samples summed over the step and the channels; and the step's frames.</summary>
    private static (double[] Sums, int Step) StepSums(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        CheckChannels(interleaved, channels);
        int frames = interleaved.Length / channels;
        int step = (int)Math.Round(sampleRate * BlockSeconds / BlockSteps);
        var sums = new double[frames / step];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(sampleRate);
            var highPass = Biquad.HighPass(sampleRate);
            for (int s = 0; s < sums.Length; s++)
            {
                double sum = 0;
                for (int f = s * step; f < (s + 1) * step; f++)
                {
                    double y = highPass.Next(shelf.Next(interleaved[(f * channels) + c]));
                    sum += y * y;
                }
                sums[s] += sum;
            }
        }
        return (sums, step);
    }

    private static void CheckChannels(ReadOnlySpan<float> interleaved, int channels)
    {
        if (channels is < 1 or > 2 || interleaved.Length % channels != 0)
        {
            throw new ArgumentException("Loudness is measured on one or two interleaved channels", nameof(channels));
        }
    }

    private static double LufsOf(double power) => -0.691 + (10 * Math.Log10(power));

    private static double PowerOf(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The two filters of the K-weighting, with their coefficients worked out for any sample rate.</summary>
    private struct Biquad
    {
        private double m_B0, m_B1, m_B2, m_A1, m_A2;
        private double m_X1, m_X2, m_Y1, m_Y2;

        /// <summary>The head's effect: about +4 dB above 2 kHz.</summary>
        public static Biquad HighShelf(int rate)
        {
            const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + (k / q) + (k * k);
            return new Biquad
            {
                m_B0 = (vh + (vb * k / q) + (k * k)) / a0,
                m_B1 = 2 * ((k * k) - vh) / a0,
                m_B2 = (vh - (vb * k / q) + (k * k)) / a0,
                m_A1 = 2 * ((k * k) - 1) / a0,
                m_A2 = (1 - (k / q) + (k * k)) / a0,
            };
        }

        /// <summary>The low end counts less: a high pass near 38 Hz.</summary>
        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + (k / q) + (k * k);
            return new Biquad
            {
                m_B0 = 1,
                m_B1 = -2,
                m_B2 = 1,
                m_A1 = 2 * ((k * k) - 1) / a0,
                m_A2 = (1 - (k / q) + (k * k)) / a0,
            };
        }

        public double Next(double x)
        {
            double y = (m_B0 * x) + (m_B1 * m_X1) + (m_B2 * m_X2) - (m_A1 * m_Y1) - (m_A2 * m_Y2);
            m_X2 = m_X1;
            m_X1 = x;
            m_Y2 = m_Y1;
            m_Y1 = y;
            return y;
        }
    }
}
