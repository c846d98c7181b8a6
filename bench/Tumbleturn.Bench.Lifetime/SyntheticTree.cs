using Tumbleturn.Game.Lifetime;

namespace Tumbleturn.Bench.Lifetime;

/// <summary>
/// 49 lifetime classes under <see cref="LifetimeComponent"/>, 50 lifetime types in all: S01 derives from
/// LifetimeComponent and every other Sn from S(n / 3), or S01 when that is below 1: about three children a
/// class and 4 classes deep below LifetimeComponent, so walks have real breadth and depth to cover.
/// </summary>
public static class SyntheticTree
{
    public class S01 : LifetimeComponent
    {
    }

    public class S02 : S01
    {
    }

    public class S03 : S01
    {
    }

    public class S04 : S01
    {
    }

    public class S05 : S01
    {
    }

    public class S06 : S02
    {
    }

    public class S07 : S02
    {
    }

    public class S08 : S02
    {
    }

    public class S09 : S03
    {
    }

    public class S10 : S03
    {
    }

    public class S11 : S03
    {
    }

    public class S12 : S04
    {
    }

    public class S13 : S04
    {
    }

    public class S14 : S04
    {
    }

    public class S15 : S05
    {
    }

    public class S16 : S05
    {
    }

    public class S17 : S05
    {
    }

    public class S18 : S06
    {
    }

    public class S19 : S06
    {
    }

    public class S20 : S06
    {
    }

    public class S21 : S07
    {
    }

    public class S22 : S07
    {
    }

    public class S23 : S07
    {
    }

    public class S24 : S08
    {
    }

    public class S25 : S08
    {
    }

    public class S26 : S08
    {
    }

    public class S27 : S09
    {
    }

    public class S28 : S09
    {
    }

    public class S29 : S09
    {
    }

    public class S30 : S10
    {
    }

    public class S31 : S10
    {
    }

    public class S32 : S10
    {
    }

    public class S33 : S11
    {
    }

    public class S34 : S11
    {
    }

    public class S35 : S11
    {
    }

    public class S36 : S12
    {
    }

    public class S37 : S12
    {
    }

    public class S38 : S12
    {
    }

    public class S39 : S13
    {
    }

    public class S40 : S13
    {
    }

    public class S41 : S13
    {
    }

    public class S42 : S14
    {
    }

    public class S43 : S14
    {
    }

    public class S44 : S14
    {
    }

    public class S45 : S15
    {
    }

    public class S46 : S15
    {
    }

    public class S47 : S15
    {
    }

    public class S48 : S16
    {
    }

    public class S49 : S16
    {
    }
}
