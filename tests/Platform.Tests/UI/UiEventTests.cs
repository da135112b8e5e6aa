/*
 * Checks what a UiEvent does when listeners change its list, raise it again or throw during a
 * raise, using the shared script cases and one hand-written case.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class UiEventTests
{
    [Theory]
    [MemberData(nameof(NotificationScript.Cases), MemberType = typeof(NotificationScript))]
    public void Every_listener_present_when_a_raise_starts_hears_it_once_and_changes_made_during_it_count_from_the_next(
        string listeners, string script, string firstHeard, string nextHeard)
    {
        var uiEvent = new UiEvent();
        var run = new NotificationScript(listeners, script, uiEvent.AddListener, uiEvent.RemoveListener, uiEvent.Invoke);

        // With "A!" the outer raise reaches A, which raises again: A, then ABC, then the outer B
        // and C, so "AABCBC".
        Assert.Equal(firstHeard, run.Raise());
        // Scripted actions run once per name, so this raise shows the list they left behind.
        Assert.Equal(nextHeard, run.Raise());
    }

    [Fact]
    public void A_listener_that_throws_stops_the_raise_and_the_next_raise_calls_everyone_again()
    {
        var uiEvent = new UiEvent();
        var heard = new List<string>();
        bool fail = true;
        uiEvent.AddListener(() => heard.Add("a"));
        uiEvent.AddListener(() =>
        {
            if (fail)
            {
                // Cleared before throwing, so only the first raise fails: it records "a" and never
                // reaches "c", and the second records all three.
                fail = false;
                throw new InvalidOperationException("boom");
            }
            heard.Add("b");
        });
        uiEvent.AddListener(() => heard.Add("c"));

        Assert.Throws<InvalidOperationException>(uiEvent.Invoke);
        uiEvent.Invoke();

        Assert.Equal(["a", "a", "b", "c"], heard);
    }
}
