using Contrail.Platform;

namespace Contrail.Flight.Utilities;

/// <summary>
/// Each time it is enabled, shows one of its children at random and hides the rest, never the same
/// child twice in a row when there are two or more. A <see cref="seed"/> other than 0 makes the
/// picks repeatable.
/// </summary>
public sealed class RandomChildActivator : Behaviour
{
    public int lastActiveIndex = -1;

    /// <summary>0 draws differently every run.</summary>
    public int seed;

    [NonCopied]
    private Random? _random;

    protected override void OnEnable()
    {
        int n = transform.childCount;
        if (n == 0)
        {
            return;
        }

        for (int i = 0; i < n; i++)
        {
            transform.GetChild(i).gameObject.SetActive(false);
        }

        _random ??= seed != 0 ? new Random(seed) : new Random();
        int index = _random.Next(n);
        while (n > 1 && index == lastActiveIndex)
        {
            index = _random.Next(n);
        }

        transform.GetChild(index).gameObject.SetActive(true);
        lastActiveIndex = index;
    }
}
