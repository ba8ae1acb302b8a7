using System.Runtime.InteropServices;

/// <summary>
/// The desktop store purchase library's entry points as the client calls them. Results are polled:
/// an empty text means pending. A missing library or entry point fails with <see cref="NotSupportedException"/>.
/// </summary>
public interface IDesktopStoreLibrary
{
    bool IsAvailable { get; }
    string PurchaseConsumable(string productId, string description, string extra);
    string GetPurchaseResult();
    void ResetPurchaseResult();
    void ReportConsumableFulfillment(string productId, uint quantity, Guid trackingId);
    string GetReportResult();
    void ResetReportResult();
    void ShowRatingReview();
    string GetRatingResult();
}

/// <summary>
/// The native library "CL" of the store edition, loaded on first use. Texts go in as null-terminated
/// 8-bit strings; a returned text is the library's allocation, copied and then released with the
/// interop allocator's free.
/// </summary>
public sealed unsafe class NativeStoreLibrary : IDesktopStoreLibrary
{
    public const string LibraryName = "CL";

    IntPtr _handle;
    bool _probed;

    public bool IsAvailable => Handle != IntPtr.Zero;

    IntPtr Handle
    {
        get
        {
            if (!_probed)
            {
                _probed = true;
                if (!NativeLibrary.TryLoad(LibraryName, typeof(NativeStoreLibrary).Assembly, null, out _handle)) _handle = IntPtr.Zero;
            }
            return _handle;
        }
    }

    IntPtr Export(string name)
    {
        if (Handle == IntPtr.Zero) throw new NotSupportedException("The desktop store library \"" + LibraryName + "\" is not available on this platform.");
        if (!NativeLibrary.TryGetExport(Handle, name, out var address)) throw new NotSupportedException("The desktop store library has no entry point " + name + ".");
        return address;
    }

    static string Take(IntPtr text)
    {
        if (text == IntPtr.Zero) return "";
        try
        {
            return Marshal.PtrToStringAnsi(text) ?? "";
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    static string CallText(IntPtr entry) => Take(((delegate* unmanaged<IntPtr>)entry)());

    static void CallVoid(IntPtr entry) => ((delegate* unmanaged<void>)entry)();

    public string PurchaseConsumable(string productId, string description, string extra)
    {
        var entry = Export("PurchaseConsumable");
        IntPtr a = Marshal.StringToHGlobalAnsi(productId), b = Marshal.StringToHGlobalAnsi(description), c = Marshal.StringToHGlobalAnsi(extra);
        try
        {
            return Take(((delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr>)entry)(a, b, c));
        }
        finally
        {
            Marshal.FreeHGlobal(a);
            Marshal.FreeHGlobal(b);
            Marshal.FreeHGlobal(c);
        }
    }

    public string GetPurchaseResult() => CallText(Export("GetPurchaseResult"));
    public void ResetPurchaseResult() => CallVoid(Export("ResetPurchaseResult"));

    public void ReportConsumableFulfillment(string productId, uint quantity, Guid trackingId)
    {
        var entry = Export("ReportConsumableFulfillment");
        IntPtr id = Marshal.StringToHGlobalAnsi(productId);
        try
        {
            ((delegate* unmanaged<IntPtr, uint, Guid, void>)entry)(id, quantity, trackingId);
        }
        finally
        {
            Marshal.FreeHGlobal(id);
        }
    }

    public string GetReportResult() => CallText(Export("GetReportResult"));
    public void ResetReportResult() => CallVoid(Export("ResetReportResult"));
    public void ShowRatingReview() => CallVoid(Export("ShowRatingReview"));
    public string GetRatingResult() => CallText(Export("GetRatingResult"));
}
