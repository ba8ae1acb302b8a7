// Least form until the full LanguageService lands.

/// <summary>The localisation service: only the clear the game manager's reset calls.</summary>
public class LanguageService
{
    static LanguageService? s_instance;

    public static LanguageService Instance => s_instance ??= new LanguageService();

    /// <summary>Forgets the service; the next use creates a new one.</summary>
    public static void Clear()
    {
        s_instance = null;
    }
}
