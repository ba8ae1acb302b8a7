/*
 * Runs a Python FTP server as a child process, so that tests talk to a real server. The
 * constructor writes the script, and for TLS a certificate file, next to the served folder, starts
 * Python and waits for the one line in which the script prints its port. Url builds addresses from
 * that port, so it is usable only once the constructor has returned. Dispose ends the process.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace ClientTests.Foundation;

/// <summary>
/// A pyftpdlib server on 127.0.0.1 and a free port, serving a temporary folder to one account; plain
/// FTP, or explicit TLS with a self-signed certificate. Stopped (by its process id) on dispose, and it
/// stops by itself when its standard input closes.
/// </summary>
public sealed class LoopbackFtpServer : IDisposable
{
    /// <summary>
    /// The arguments are read by position and must match the order in which the constructor adds
    /// them; "-" as certificate means plain FTP. Port 0 lets the system choose a free one, and the
    /// flush is needed because output to a pipe is buffered. The watcher calls os._exit because
    /// sys.exit in a thread would end only that thread.
    /// </summary>
    const string Script = """
        import os, sys, threading
        from pyftpdlib.authorizers import DummyAuthorizer
        from pyftpdlib.handlers import FTPHandler
        from pyftpdlib.servers import FTPServer
        root, user, password, cert = sys.argv[1:5]
        authorizer = DummyAuthorizer()
        authorizer.add_user(user, password, root, perm="elradfmwMT")
        if cert != "-":
            from pyftpdlib.handlers import TLS_FTPHandler
            class Handler(TLS_FTPHandler):
                pass
            Handler.certfile = cert
        else:
            class Handler(FTPHandler):
                pass
        Handler.authorizer = authorizer
        server = FTPServer(("127.0.0.1", 0), Handler)
        def watch_stdin():
            sys.stdin.read()
            os._exit(0)
        threading.Thread(target=watch_stdin, daemon=True).start()
        print(server.address[1], flush=True)
        server.serve_forever(timeout=0.2)
        """;

    readonly Process process;
    public string Folder { get; }
    public int Port { get; }

    public LoopbackFtpServer(string folder, string user, string password, bool tls)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        // The script lies beside the served folder, not in it, so clients see only test files. The
        // GUID keeps several servers under one parent apart.
        string scriptPath = Path.Combine(Path.GetDirectoryName(folder)!, "ftp_server_" + Guid.NewGuid().ToString("N") + ".py");
        File.WriteAllText(scriptPath, Script);
        string cert = "-";
        if (tls)
        {
            cert = scriptPath + ".pem";
            WriteSelfSignedPem(cert);
        }

        var start = new ProcessStartInfo(FindPython())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { scriptPath, folder, user, password, cert }) start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");

        // Reading asynchronously puts a limit of 20 seconds on the start. A null line means that
        // the output closed before a port was printed, for example because an import failed.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result == null)
        {
            // The error stream is read only after the process has exited; on a live process
            // ReadToEnd would block.
            string error = process.HasExited ? process.StandardError.ReadToEnd() : "no port within 20 s";
            // When a constructor throws, the caller's using never receives an object, so the
            // process has to be ended here.
            Dispose();
            throw new InvalidOperationException("The loopback FTP server did not start (python3-pyftpdlib installed?): " + error);
        }
        Port = int.Parse(line.Result);
    }

    static string FindPython()
    {
        // Debian's interpreter carries Debian's pyftpdlib; a python3 earlier on PATH may not.
        return File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3";
    }

    static void WriteSelfSignedPem(string path)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // The validity starts a day back, which leaves room for clock differences. Certificate and
        // key go into one file because the script passes a single path as certfile.
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        File.WriteAllText(path, cert.ExportCertificatePem() + "\n" + key.ExportPkcs8PrivateKeyPem() + "\n");
    }

    public string Url(string file) => "ftp://127.0.0.1:" + Port + "/" + file;

    public void Dispose()
    {
        // HasExited throws InvalidOperationException once the Process object has been released, so
        // catching it makes a second Dispose harmless. The wait after Kill is bounded, so a stuck
        // process cannot hang the test run.
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
