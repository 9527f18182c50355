namespace Flicko.Platform.Net;

/// <summary>
/// The registered callback objects. Calls go to a snapshot, so a callback may register or remove targets;
/// one target's exception does not keep the others from being called.
/// </summary>
internal sealed class CallbackTargets
{
    private readonly List<object> _targets = [];
    private object[] _snapshot = [];

    public void Add(object target)
    {
        if (_targets.Contains(target))
            return;
        _targets.Add(target);
        _snapshot = [.. _targets];
    }

    public void Remove(object target)
    {
        if (_targets.Remove(target))
            _snapshot = [.. _targets];
    }

    public void Invoke<T>(Action<T> call, Action<Exception> failed)
    {
        foreach (var target in _snapshot)
        {
            if (target is not T typed)
                continue;
            try
            {
                call(typed);
            }
            catch (Exception ex)
            {
                failed(ex);
            }
        }
    }
}
