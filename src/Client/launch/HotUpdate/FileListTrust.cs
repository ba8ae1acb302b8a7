using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Whether the client may trust the MD5s of a "FileList.json": its detached signature
/// ("FileList.json.sig", Base64 of a DER ECDSA P-256 / SHA-256 signature over the list's bytes) must
/// verify with the public key of the client settings (<see cref="ClientConfig.FileListPublicKey"/>).
/// An MD5 that comes from the same server as the files proves nothing about who made them; the
/// signature does, and downloaded Lua runs on the player's machine.
/// </summary>
/// <remarks>
/// WARNING: <see cref="ClientConfig.AllowUnsignedFileList"/> turns the check off, for a file server that
/// does not sign; every list is then trusted as the server sends it, and the log says so.
/// </remarks>
public static class FileListTrust
{
    static string? s_KeyText
    {
        get => S.s_KeyText;
        set => S.s_KeyText = value;
    }

    static ECDsa? s_Key
    {
        get => S.s_Key;
        set => S.s_Key = value;
    }

    /// <summary>Whether lists need a signature (the settings do not turn the check off).</summary>
    public static bool SignatureRequired => !(Client.Client_Config?.AllowUnsignedFileList ?? false);

    /// <summary>True when the list may be trusted; otherwise false with the reason.</summary>
    public static bool IsTrusted(byte[] list, byte[]? signatureFile, out string reason)
    {
        reason = string.Empty;
        if (!SignatureRequired)
        {
            DebugLog.LogW("[FileList]the signature check of FileList.json is off (AllowUnsignedFileList): its MD5s are trusted as the server sends them");
            return true;
        }
        var key = PublicKey(out reason);
        if (key == null) return false;
        if (signatureFile == null || signatureFile.Length == 0)
        {
            reason = "the list is not signed (no FileList.json.sig)";
            return false;
        }
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(Encoding.ASCII.GetString(signatureFile).Trim());
        }
        catch (FormatException)
        {
            reason = "FileList.json.sig is not Base64";
            return false;
        }
        if (key.VerifyData(list, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence)) return true;
        reason = "the signature of FileList.json does not verify with the client's key";
        return false;
    }

    static ECDsa? PublicKey(out string reason)
    {
        reason = string.Empty;
        var text = Client.Client_Config?.FileListPublicKey;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the client settings hold no FileListPublicKey";
            return null;
        }
        if (s_Key != null && s_KeyText == text) return s_Key;
        try
        {
            var key = ECDsa.Create();
            key.ImportFromPem(text);
            if (key.KeySize != 256)
            {
                reason = "FileListPublicKey is not a P-256 key";
                return null;
            }
            s_Key = key;
            s_KeyText = text;
            return key;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            reason = "FileListPublicKey cannot be read: " + e.Message;
            return null;
        }
    }

    static ClassState S => ClientWorld.Current.FileListTrustState;

    /// <summary>The class-wide state of <see cref="FileListTrust"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public string? s_KeyText;
        public ECDsa? s_Key;
    }
}
