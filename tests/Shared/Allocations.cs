namespace Vorlane.Tests.Shared;

/// <summary>
/// Checks that a piece of steady work allocates nothing on the test's thread. Now and then the runtime itself
/// allocates a few kilobytes there at a random moment (more often when the machine is loaded), so the work is
/// measured up to three times: a real allocation shows in every attempt, the runtime's in one.
/// </summary>
public static class Allocations
{
    private const int Attempts = 3;

    /// <summary>The bytes <paramref name="act"/> allocated on this thread.</summary>
    public static long Of(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Fails with <paramref name="what"/> and every attempt's bytes unless one attempt of <paramref name="attempt"/> returned 0.</summary>
    public static void NoneInOneOfThree(Func<long> attempt, string what)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        long[] allocated = new long[Attempts];
        for (int i = 0; i < Attempts; i++)
        {
            allocated[i] = attempt();
            if (allocated[i] == 0)
                return;
        }
        Assert.Fail($"{what} allocated {string.Join(", ", allocated)} bytes in {Attempts} attempts");
    }
}
