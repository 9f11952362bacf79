/*
 * Pins down when an observable value calls its listeners and what it passes them. The second
 * constructor argument selects strict mode, where an assignment equal to the stored value is
 * ignored; otherwise every assignment notifies. The tests attach a recorder or a listener after
 * construction, assign values, then compare the calls as pairs of new and previous value. Each
 * test opens its own engine context first, and disposes it at the end.
 */
using Lightfoot.Engine;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Core;

public class ObservableTests
{
    /// <summary>
    /// Returns the live list, which keeps filling as later assignments notify, so call it after any
    /// set-up assignments that should not be counted.
    /// </summary>
    static List<(T, T)> Record<T>(Observable<T> o)
    {
        var calls = new List<(T, T)>();
        o.OnValueChanged += (n, p) => calls.Add((n, p));
        return calls;
    }

    [Fact]
    public void NonStrictNotifiesEveryAssignmentEvenWithoutChange()
    {
        using var ctx = EngineContext.Fresh();
        var flag = new OBool(false, false);
        var calls = Record(flag);
        flag.Value = false;
        Assert.Equal([(false, false)], calls);
        Assert.False(flag.PrevValue);
    }

    /// <summary>
    /// The ignored assignments leave PrevValue alone too: after true, false, false it is still
    /// true, where a shift on the repeated false would have made it false.
    /// </summary>
    [Fact]
    public void StrictNotifiesOnlyRealChangesWithThePreviousValue()
    {
        using var ctx = EngineContext.Fresh();
        var flag = new OBool(true, true);
        var calls = Record(flag);
        flag.Value = true;
        Assert.Empty(calls);
        flag.Value = false;
        flag.Value = false;
        Assert.Equal([(false, true)], calls);
        Assert.True(flag.PrevValue);
    }

    /// <summary>
    /// Equality here is not the == operator, under which NaN differs from itself and would notify
    /// on every assignment. For colours a change in alpha alone, 1 to 0.5, is enough to notify.
    /// </summary>
    [Fact]
    public void StrictFloatTreatsNaNAsEqualAndColoursComponentWise()
    {
        using var ctx = EngineContext.Fresh();
        var f = new OFloat(float.NaN, true);
        var fCalls = Record(f);
        f.Value = float.NaN;
        Assert.Empty(fCalls);

        var c = new OColor(new Color(1, 0, 0, 1), true);
        var cCalls = Record(c);
        c.Value = new Color(1, 0, 0, 1);
        Assert.Empty(cCalls);
        c.Value = new Color(1, 0, 0, 0.5f);
        Assert.Single(cCalls);
    }

    /// <summary>
    /// The value is stored before listeners run, so one that reads the observable instead of its
    /// argument gets 4, not the old 1.
    /// </summary>
    [Fact]
    public void ListenersSeeTheNewValueAlreadyStored()
    {
        using var ctx = EngineContext.Fresh();
        var speed = new OFloat(1, false);
        var seen = 0f;
        speed.OnValueChanged += (_, _) => seen = speed.Value;
        speed.Value = 4;
        Assert.Equal(4, seen);
    }

    /// <summary>
    /// A manual call hands listeners the type's default as the previous value, so they get (7, 0)
    /// although PrevValue is 3. Listeners must not take that argument for the real earlier value
    /// here.
    /// </summary>
    [Fact]
    public void CallOnValueChangedPassesTheTypeDefaultAndKeepsPrevValue()
    {
        using var ctx = EngineContext.Fresh();
        var counter = new OInt(3, false);
        counter.Value = 7;
        var calls = Record(counter);
        counter.CallOnValueChanged();
        Assert.Equal([(7, 0)], calls);
        Assert.Equal(3, counter.PrevValue);
        Assert.Equal(7, counter.Value);
    }

    [Fact]
    public void AssigningPrevValueNeverNotifies()
    {
        using var ctx = EngineContext.Fresh();
        var counter = new OInt(1, false);
        var calls = Record(counter);
        counter.PrevValue = 9;
        Assert.Empty(calls);
        Assert.Equal(9, counter.PrevValue);
    }

    [Fact]
    public void ListenersRunInOrderAndDuplicatesRunTwiceUntilOneIsRemoved()
    {
        using var ctx = EngineContext.Fresh();
        var flag = new OBool(false, false);
        var order = new List<string>();
        Observable<bool>.ValueChanged a = (_, _) => order.Add("a");
        Observable<bool>.ValueChanged b = (_, _) => order.Add("b");
        flag.OnValueChanged += a;
        flag.OnValueChanged += b;
        // Adding the same delegate twice gives it two places in the call order; a single removal
        // takes away one of them.
        flag.OnValueChanged += a;
        flag.Value = true;
        Assert.Equal(["a", "b", "a"], order);
        order.Clear();
        flag.OnValueChanged -= a;
        // Assigns true over true, which still notifies because the flag is not strict.
        flag.Value = true;
        Assert.Equal(2, order.Count);
        Assert.Contains("a", order);
    }

    /// <summary>
    /// A notification works on the listeners present when it began. On the first assignment self
    /// removes itself and adds late, giving (1, 0); the second reaches late alone, giving (1, 1).
    /// </summary>
    [Fact]
    public void ChangesToTheListenerListDuringANotificationApplyFromTheNextOne()
    {
        using var ctx = EngineContext.Fresh();
        var flag = new OBool(false, false);
        var selfCalls = 0;
        var lateCalls = 0;
        Observable<bool>.ValueChanged late = (_, _) => lateCalls++;
        // Declared before the lambda is assigned, because the lambda refers to this variable to
        // unsubscribe itself.
        Observable<bool>.ValueChanged? self = null;
        self = (_, _) =>
        {
            selfCalls++;
            flag.OnValueChanged -= self;
            flag.OnValueChanged += late;
        };
        flag.OnValueChanged += self;
        flag.Value = true;
        Assert.Equal((1, 0), (selfCalls, lateCalls));
        flag.Value = true;
        Assert.Equal((1, 1), (selfCalls, lateCalls));
    }

    [Fact]
    public void ImplicitConversionReadsTheValue()
    {
        using var ctx = EngineContext.Fresh();
        var found = new OBool(true, false);
        bool asBool = found;
        Assert.True(asBool);
        // Built without arguments, an observable array holds null, not an empty array, and is not
        // strict.
        Assert.Null(new IntOArray().Value);
        Assert.False(new IntOArray().strict);
    }

    [Fact]
    public void ToStringShowsValueAndStrictness()
    {
        using var ctx = EngineContext.Fresh();
        Assert.Equal("value = True, strict = False", new OBool(true, false).ToString());
        // A null value prints as nothing between the equals sign and the comma.
        Assert.Equal("value = , strict = True", new OString(null, true).ToString());
    }

    [Fact]
    public void StrictReferencesNotifyOnlyWhenTheyPointElsewhere()
    {
        using var ctx = EngineContext.Fresh();
        // Subscribes before assigning, so the result holds the calls caused by the given values,
        // in order.
        static List<(T?, T?)> Assign<T>(Observable<T?> o, params T?[] values) where T : class
        {
            var calls = new List<(T?, T?)>();
            o.OnValueChanged += (n, old) => calls.Add((n, old));
            foreach (var v in values) o.Value = v;
            return calls;
        }
        var a = new Lightfoot.Game.Level.Environment { name = "a" };
        var b = new Lightfoot.Game.Level.Environment { name = "b" };
        // Six assignments make three calls: the leading null equals the start value, and the
        // second a and second null repeat what is stored. The non-strict transform below reports
        // its repeat as well.
        Assert.Equal([(a, null), (b, a), (null, b)], Assign(new OEnvironment(null, true), null, a, a, b, null, null));
        var go = new Lightfoot.Engine.Scenes.GameObject("thing");
        Assert.Equal([(go, null)], Assign(new OGameObject(null, true), go, go));
        Assert.Equal([(go.transform, null), (go.transform, go.transform)], Assign(new OTransform(null, false), go.transform, go.transform));
    }
}
