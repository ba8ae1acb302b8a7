using System.Net.Sockets;

namespace TorviGame.Network;

public sealed partial class TcpClient
{
    const int PassSleepMs = 5;

    // How long a receive thread waiting for room in the queue sleeps between looks at the stop flag.
    const int QueueWaitMs = 50;

    /// <summary>
    /// Runs on the receive thread: polls with zero wait, reads at most one frame per pass and sleeps
    /// 5 ms after every pass. A frame whose head has unknown bits or whose payload does not inflate is
    /// logged and lost, and reading goes on: its length was read, so the receive stream stays in step
    /// with the peer's send stream. What leaves the stream untrustworthy closes the connection: a
    /// failed read, or a frame that inflates past the limit. While the queue is full the thread reads
    /// nothing: what the peer sends waits in the socket's buffers and TCP's window, and a peer that
    /// sends faster than the client handles is slowed down to its pace.
    /// </summary>
    void ReceiveLoop(object? state)
    {
        var socket = (Socket)state!;
        var reader = new FrameReader(_crypt?.ReceiveStream);
        var buffer = new byte[16 * 1024];
        if (_stop) return;
        while (true)
        {
            if (_socket != socket || !WaitForRoom(socket)) return;
            try
            {
                if (socket.Poll(0, SelectMode.SelectRead))
                {
                    if (socket.Available == 0)
                    {
                        NetLog.Log("Close Socket");
                        CloseSocket(socket);
                        return;
                    }
                    if (!ReadFrame(socket, reader, buffer, out var payload)) return;
                    // A frame that completes while the connection is being closed arrived after the close.
                    if (_stop || _socket != socket) return;
                    if (payload != null) lock (_queue) EnqueueLocked(payload);
                }
                else if (socket.Poll(0, SelectMode.SelectError))
                {
                    NetLog.Log("SelectError Close Socket");
                    CloseSocket(socket);
                    return;
                }
            }
            catch (Exception e) when (_stop || e is ObjectDisposedException)
            {
                return;
            }
            catch (Exception e)
            {
                NetLog.Error(e.ToString());
                if (reader.InFrame || e is SocketException)
                {
                    CloseSocket(socket);
                    return;
                }
            }
            Thread.Sleep(PassSleepMs);
            if (_stop) return;
        }
    }

    // False when the connection was closed while the queue was full.
    bool WaitForRoom(Socket socket)
    {
        lock (_queue)
        {
            while (QueueFullLocked)
            {
                if (_stop || _socket != socket) return false;
                Monitor.Wait(_queue, QueueWaitMs);
            }
        }
        return true;
    }

    // Reads exactly one frame: true with its payload, or with none when the frame was lost; false when
    // the peer closed or the stream cannot be read on (the socket is then closed).
    bool ReadFrame(Socket socket, FrameReader reader, byte[] buffer, out byte[]? payload)
    {
        while (true)
        {
            int want = Math.Min(Math.Max(reader.BytesNeeded, 0), buffer.Length);
            int got = want == 0 ? 0 : socket.Receive(buffer, 0, want, SocketFlags.None);
            if (want > 0 && got == 0)
            {
                NetLog.Log("Close Socket");
                CloseSocket(socket);
                payload = null;
                return false;
            }
            switch (reader.Feed(buffer.AsSpan(0, got), out _, out payload))
            {
                case FrameReader.Status.Frame:
                    return true;
                case FrameReader.Status.Skipped:
                    NetLog.Error($"[{_host}:{_port}] {reader.Error}; the frame is dropped");
                    return true;
                case FrameReader.Status.Malformed:
                    NetLog.Error($"[{_host}:{_port}] {reader.Error}; closing the connection");
                    CloseSocket(socket);
                    return false;
            }
        }
    }
}
