using System.Security.Cryptography;

namespace Tools.Content;

/// <summary>The detached signature of FileList.json: Base64 of a DER ECDSA P-256 / SHA-256 signature.</summary>
public static class FileListSignature
{
    public static bool Verify(byte[] fileList, string signatureText, ECDsa publicKey)
    {
        byte[] signature;
        try { signature = Convert.FromBase64String(signatureText.Trim()); }
        catch (FormatException) { return false; }
        return publicKey.VerifyData(fileList, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
    }
}
