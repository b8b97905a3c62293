using Quorvale.Platform.Core;

namespace Quorvale.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. It owns the tweens put in it: it drives them by position, kills them with
/// itself and returns them to the pool with itself. Callbacks fire when the play head passes them.
/// </summary>
internal sealed class SequenceTween : TweenBase
{
    private readonly List<Item> items = [];
    private double lastAppendStart;
    private double lastLocal = -1;
    private int lastLoop;

    private readonly record struct Item(double At, TweenBase? Tween, Action? Callback);

    public SequenceTween() => Ease = Ease.Linear;

    internal bool CanEdit(string operation)
    {
        if (!HasBegun && !IsComplete)
            return true;
        Service.Logger.Write(LogLevel.Warning, $"Sequence {operation} ignored: the sequence has already begun");
        return false;
    }

    internal void Append(TweenBase tween) => Insert(Duration, tween);

    /// <summary>Starts the tween together with the one appended or inserted last.</summary>
    internal void Join(TweenBase tween) => Insert(lastAppendStart, tween);

    internal void Insert(double at, TweenBase tween)
    {
        if (!CanEdit("insert") || !Adopt(tween))
            return;
        at = Math.Max(0, at);
        lastAppendStart = at;
        Add(new Item(at, tween, null));
        var span = tween.Loops < 0 ? tween.Delay + tween.Duration : tween.FullDuration;
        Duration = (float)Math.Max(Duration, at + span);
    }

    internal void AppendInterval(float seconds)
    {
        if (CanEdit("interval"))
            Duration += Math.Max(0f, seconds);
    }

    internal void PrependInterval(float seconds)
    {
        if (!CanEdit("interval"))
            return;
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < items.Count; i++)
            items[i] = items[i] with { At = items[i].At + seconds };
        lastAppendStart += seconds;
        Duration += seconds;
    }

    internal void InsertCallback(double at, Action callback)
    {
        if (!CanEdit("callback"))
            return;
        at = Math.Max(0, at);
        Add(new Item(at, null, callback));
        Duration = (float)Math.Max(Duration, at);
    }

    internal void AppendCallback(Action callback) => InsertCallback(Duration, callback);

    private bool Adopt(TweenBase tween)
    {
        if (tween == this || tween.Owner is not null || tween.HasBegun || tween.IsKilled)
        {
            Service.Logger.Write(LogLevel.Warning, "A tween that has begun, is killed or already belongs to a sequence cannot join one");
            return false;
        }
        if (tween.Loops < 0)
            Service.Logger.Write(LogLevel.Warning, "Endless loops inside a sequence play once");
        tween.Owner = this;
        return true;
    }

    /// <summary>Keeps the items ordered by time; items at the same time stay in the order they were added.</summary>
    private void Add(Item item)
    {
        var index = items.Count;
        while (index > 0 && items[index - 1].At > item.At)
            index--;
        items.Insert(index, item);
    }

    protected override void Begin() { }

    protected override void Render(int loop, double loopTime)
    {
        if (loop != lastLoop)
        {
            if (loop > lastLoop)
            {
                // Finish the loop being left, then start the new one where it begins.
                Seek(IsReversedLoop(lastLoop) ? 0 : Duration, fire: true);
                if (LoopType != LoopType.Yoyo)
                {
                    Seek(0, fire: false);
                    lastLocal = -1;
                }
            }
            lastLoop = loop;
        }
        var local = IsReversedLoop(loop) ? Duration - loopTime : loopTime;
        if (Duration > 0f)
            local = Duration * Easing.Evaluate(Ease, (float)(local / Duration));
        Seek(local, fire: true);
    }

    private void Seek(double local, bool fire)
    {
        if (local >= lastLocal)
        {
            for (var i = 0; i < items.Count && !IsKilled; i++)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    if (fire && lastLocal < item.At && item.At <= local)
                        Invoke(item.Callback, "sequence");
                    continue;
                }
                var child = item.Tween!;
                var childTime = local - item.At;
                // Going forwards, a child whose time has not come has no say yet.
                if (childTime >= 0 && !(child.IsComplete && childTime >= child.FullDuration))
                    child.Goto(childTime);
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    if (fire && local < item.At && item.At < lastLocal)
                        Invoke(item.Callback, "sequence");
                    continue;
                }
                var child = item.Tween!;
                var childTime = local - item.At;
                if (child.HasBegun && !(childTime < 0 && child.Position < 0))
                    child.Goto(childTime);
            }
        }
        lastLocal = local;
    }

    protected override void ShowStart()
    {
        // Backwards, so that where two children animate the same value the earlier one has the last word.
        for (var i = items.Count - 1; i >= 0; i--)
            items[i].Tween?.Rewind();
        lastLocal = -1;
        lastLoop = 0;
    }

    internal override bool AnimatesDestroyedObject()
    {
        if (IsDestroyed(Target))
            return true;
        foreach (var item in items)
        {
            if (item.Tween is { } child && child.AnimatesDestroyedObject())
                return true;
        }
        return false;
    }

    /// <summary>True when the sequence or a tween in it is bound to <paramref name="target"/>.</summary>
    internal bool Involves(object target)
    {
        if (ReferenceEquals(Target, target))
            return true;
        foreach (var item in items)
        {
            if (item.Tween is { } child && (ReferenceEquals(child.Target, target) || (child is SequenceTween s && s.Involves(target))))
                return true;
        }
        return false;
    }

    protected override void OnKilled()
    {
        foreach (var item in items)
            item.Tween?.MarkKilled();
    }

    internal override void Reset()
    {
        foreach (var item in items)
        {
            if (item.Tween is { } child)
                Service.Recycle(child);
        }
        items.Clear();
        base.Reset();
        Ease = Ease.Linear;
        lastAppendStart = 0;
        lastLocal = -1;
        lastLoop = 0;
    }
}
