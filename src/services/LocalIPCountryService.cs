using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvex.Services;

/// <summary>
/// An IP-to-country web service on a free loopback port, started with the app: it answers every GET with the
/// configured country as the whole body, or with the configured faults (an error status, a late or missing answer,
/// an oversized body). Every request is appended to "ip-country-requests.jsonl" in the data folder. Requests are
/// served on worker threads.
/// </summary>
public sealed class LocalIPCountryService
{
    public const string FileName = "ip-country-requests.jsonl";

    readonly IPCountrySettings _settings;
    readonly CallRecorder _recorder;
    readonly HttpListener _listener;
    readonly CancellationTokenSource _stopping = new();

    LocalIPCountryService(IPCountrySettings settings, string path, HttpListener listener, Uri address)
    {
        _settings = settings;
        _recorder = new CallRecorder(path);
        _listener = listener;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>Listens on a free port of 127.0.0.1; null (after an error line) when no port could be had.</summary>
    public static LocalIPCountryService? Start(IPCountrySettings settings, string recordPath)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            var address = new Uri($"http://127.0.0.1:{FreePort()}/");
            var listener = new HttpListener();
            listener.Prefixes.Add(address.ToString());
            try
            {
                listener.Start();
            }
            catch (HttpListenerException)
            {
                listener.Close();
                continue;
            }
            var service = new LocalIPCountryService(settings, recordPath, listener, address);
            _ = Task.Run(service.Serve);
            return service;
        }
        Log.Error("[QuorvexServices] The local IP-to-country service found no free loopback port; the country stays unknown.");
        return null;
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    async Task Answer(HttpListenerContext context)
    {
        _recorder.Record("Request", w =>
        {
            w.WriteString("method", context.Request.HttpMethod);
            w.WriteString("path", context.Request.Url?.AbsolutePath);
            w.WriteString("answer", _settings.NeverAnswer ? "never" : _settings.OversizedBodyBytes > 0 ? "oversized" : _settings.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        var response = context.Response;
        try
        {
            // A request never answered is held open until the service stops.
            await Task.Delay(_settings.NeverAnswer ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(_settings.LatencySeconds), _stopping.Token).ConfigureAwait(false);
            response.StatusCode = _settings.Status;
            response.ContentType = "text/plain; charset=utf-8";
            if (_settings.OversizedBodyBytes > 0)
            {
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)'x');
                response.SendChunked = true;
                for (long left = _settings.OversizedBodyBytes; left > 0; left -= chunk.Length)
                    await response.OutputStream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, left)), _stopping.Token).ConfigureAwait(false);
            }
            else
            {
                var body = Encoding.UTF8.GetBytes(_settings.Status == 200 ? _settings.Country : "error");
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body, _stopping.Token).ConfigureAwait(false);
            }
            response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away or the service is stopping: nothing is left to answer.
            try { response.Abort(); }
            catch (ObjectDisposedException) { }
        }
    }

    public void Stop()
    {
        _stopping.Cancel();
        try { _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
