using System.Numerics;

namespace Ridgeline.Tests.Harness;

/// <summary>Measures of rendered sound: band energies from a spectrum, spectral distance, offset and channel correlation.</summary>
public static class SoundMeter
{
    public const int Rate = 44100;

    /// <summary>Power spectrum (|X|² per bin, bin k at k·Rate/size) of the first <paramref name="seconds"/> of a signal, zero-padded.</summary>
    public static double[] Power(float[] s, float seconds, int offset = 0)
    {
        int n = Math.Min(s.Length - offset, (int)MathF.Round(seconds * Rate));
        int size = 1;
        while (size < Math.Max(n, 8192)) size <<= 1;
        var x = new Complex[size];
        for (int i = 0; i < n; i++) x[i] = s[offset + i];
        Fft(x);
        var p = new double[size / 2];
        for (int k = 0; k < p.Length; k++) p[k] = x[k].Magnitude * x[k].Magnitude;
        return p;
    }

    /// <summary>Energy between <paramref name="lo"/> and <paramref name="hi"/> Hz of a power spectrum from <see cref="Power"/>.</summary>
    public static double Band(double[] power, float lo, float hi)
    {
        double hz = Rate / (2.0 * power.Length), e = 0;
        for (int k = (int)Math.Ceiling(lo / hz); k < power.Length && k * hz < hi; k++) e += power[k];
        return e;
    }

    public static double Total(double[] power) => Band(power, 0f, Rate / 2f);

    public static float Db(double ratio) => (float)(10.0 * Math.Log10(Math.Max(ratio, 1e-12)));

    /// <summary>Third-octave band levels from 31.5 Hz to 16 kHz, in dB relative to the total (floored at -60).</summary>
    public static float[] ThirdOctaves(double[] power)
    {
        var bands = new float[28];
        double total = Total(power);
        for (int b = 0; b < bands.Length; b++)
        {
            float centre = 31.5f * MathF.Pow(2f, b / 3f);
            bands[b] = MathF.Max(-60f, Db(Band(power, centre / MathF.Pow(2f, 1f / 6f), centre * MathF.Pow(2f, 1f / 6f)) / total));
        }
        return bands;
    }

    /// <summary>Root-mean-square difference (dB) of two sets of band levels.</summary>
    public static float Distance(float[] a, float[] b)
    {
        double s = 0;
        for (int i = 0; i < a.Length; i++) s += (a[i] - b[i]) * (double)(a[i] - b[i]);
        return (float)Math.Sqrt(s / a.Length);
    }

    public static float Mean(float[] s)
    {
        double m = 0;
        foreach (var v in s) m += v;
        return s.Length == 0 ? 0f : (float)(m / s.Length);
    }

    /// <summary>Pearson correlation of two channels: 1 for mono, 0 for unrelated channels.</summary>
    public static float Correlation(float[] l, float[] r)
    {
        double ll = 0, rr = 0, lr = 0;
        for (int i = 0; i < l.Length; i++) { ll += l[i] * (double)l[i]; rr += r[i] * (double)r[i]; lr += l[i] * (double)r[i]; }
        return (float)(lr / Math.Sqrt(Math.Max(ll * rr, 1e-30)));
    }

    public static float RmsDb(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (var v in s) e += v * (double)v;
        return Db(e / Math.Max(1, s.Length));
    }

    static void Fft(Complex[] x)
    {
        int n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            var w = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var a = x[i + k];
                    var b = x[i + k + len / 2] * u;
                    x[i + k] = a + b;
                    x[i + k + len / 2] = a - b;
                    u *= w;
                }
            }
        }
    }
}
