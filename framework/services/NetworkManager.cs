using System.Collections;
using System.Net;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Services;
using Vantrel.Boot;
using Vantrel.Util;

namespace Vantrel.Services;

/// <summary>
/// Keeps a yes/no answer to whether the internet is reachable and announces every change. Its
/// endless cycle looks up the settings' host name, pings the first address, records the outcome,
/// waits one second of game time (so a pause holds it) and starts over. The look-up runs on a
/// worker thread whatever the resolver does (one whose call itself blocks holds no frame either),
/// and the cycle goes on, on the main thread, in the first frame after it answers.
/// </summary>
public sealed class NetworkManager : Behaviour
{
    /// <summary>A ping still waiting after this many milliseconds counts as unreachable.</summary>
    public const int PingTimeLimitMs = 4999;

    public const float CycleDelaySeconds = 1f;

    [ProcessWide] private static NetworkManager? _instance;

    private readonly SecondsWait _cycleDelay = new(CycleDelaySeconds);
    private bool _hasConnection;
    private bool _emptyAnswerLogged;

    public static NetworkManager? Instance => _instance;

    /// <summary>The look-up in flight, if any; tests wait on it to keep the cycle frame-exact.</summary>
    internal Task<IPAddress[]>? PendingLookUp { get; private set; }

    public bool HasConnection
    {
        get => _hasConnection;
        private set
        {
            if (value == _hasConnection)
            {
                return;
            }
            _hasConnection = value;
            OnChangeInternetAvailability?.Invoke(value);
        }
    }

    /// <summary>Raised with the new answer whenever it changes (the answer starts as false).</summary>
    public event Action<bool>? OnChangeInternetAvailability;

    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this, deactivateDuplicate: true))
        {
            return;
        }
        StartRoutine(CheckCycle());
    }

    private IEnumerator CheckCycle()
    {
        while (true)
        {
            Task<IPAddress[]> lookup = StartLookUp(VantrelSettings.Instance.networkHostName);
            PendingLookUp = lookup;
            while (!lookup.IsCompleted)
            {
                yield return null;
            }
            PendingLookUp = null;
            if (FirstAddress(lookup) is { } address)
            {
                IPing? ping = StartPing(address);
                if (ping is not null)
                {
                    while (!ping.IsDone && ping.Time <= PingTimeLimitMs)
                    {
                        yield return null;
                    }
                    HasConnection = ping.IsDone;
                    ping.Dispose();
                }
            }
            yield return _cycleDelay;
        }
    }

    /// <summary>
    /// Starts the look-up on a worker thread. The resolver's own call runs there too: a resolver may
    /// block before it hands back its task, and an error it throws faults the task like any other.
    /// </summary>
    private static Task<IPAddress[]> StartLookUp(string hostName)
    {
        IHostResolver resolver = Network.Resolver;
        return Task.Run(() => resolver.Resolve(hostName));
    }

    /// <summary>The first address of a finished look-up, or null (with the state set to unreachable).</summary>
    private string? FirstAddress(Task<IPAddress[]> lookup)
    {
        string hostName = VantrelSettings.Instance.networkHostName;
        if (!lookup.IsCompletedSuccessfully)
        {
            Exception error = lookup.Exception?.GetBaseException() ?? new TaskCanceledException();
            LookUpFailed(hostName, error);
            return null;
        }
        IPAddress[]? addresses = lookup.Result;
        if (addresses is null || addresses.Length == 0 || addresses[0] is null)
        {
            if (!_emptyAnswerLogged)
            {
                _emptyAnswerLogged = true;
                Log.Warning($"NetworkManager: the look-up of '{hostName}' gave no address; the internet counts as unreachable.");
            }
            HasConnection = false;
            return null;
        }
        return addresses[0].ToString();
    }

    private IPing? StartPing(string address)
    {
        try
        {
            return Network.Pinger.Start(address);
        }
        catch (Exception e)
        {
            Log.Error($"NetworkManager: the ping of {address} could not start: {e.Message}");
            HasConnection = false;
            return null;
        }
    }

    private void LookUpFailed(string hostName, Exception e)
    {
        Log.Error($"NetworkManager: the look-up of '{hostName}' failed: {e.Message}");
        HasConnection = false;
    }
}
