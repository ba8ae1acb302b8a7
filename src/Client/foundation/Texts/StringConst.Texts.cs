public static partial class StringConst
{
    /// <summary>
    /// The text ids, in the order each language array lists its texts: position i here names
    /// position i there. The 25 ids run in three blocks, so 101 to 111 take positions 0 to 10, 201
    /// to 210 take 11 to 20 and 301 to 304 take 21 to 24. Id 201, for example, is position 11,
    /// which in English is "Updating resource file...". An id inserted or moved here needs the same
    /// change at the same position in all seven arrays, otherwise later ids show the wrong message
    /// without any error.
    /// </summary>
    static readonly int[] Ids = { 101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 201, 202, 203, 204, 205, 206, 207, 208, 209, 210, 301, 302, 303, 304 };

    /// <summary>
    /// Called from the static constructor, which runs once the field initialisers in both halves of
    /// the class are done, so Ids and the language arrays are already filled. Calling it from a
    /// field initialiser in the other half would not be dependable, because C# leaves the
    /// initialiser order between the parts of a partial class undefined, and the arrays could still
    /// be null.
    /// </summary>
    static Dictionary<string, Dictionary<int, string>> BuildLanguageDict()
    {
        var dict = new Dictionary<string, Dictionary<int, string>>();
        // The codes are the keys GetText looks the language variant up by. The dictionary compares
        // them exactly, case included, so "CN" would miss this table and end in the English one
        // with a warning. A new language needs its own array and a line here.
        Fill(dict, "cn", Cn);
        // This entry has to exist: GetText uses "en" when the current variant is null or empty,
        // and indexes LanguageDict["en"] directly for an unknown code, which would throw if the
        // table were absent.
        Fill(dict, "en", En);
        Fill(dict, "tw", Tw);
        Fill(dict, "kr", Kr);
        Fill(dict, "de", De);
        Fill(dict, "th", Th);
        Fill(dict, "fr", Fr);
        return dict;
    }

    /// <summary>
    /// Pairs Ids with one language's texts by position and files the resulting table under its
    /// code. It runs during class initialisation, so an exception here surfaces as a
    /// TypeInitializationException at the first use of StringConst, and the class stays unusable
    /// for the rest of the process.
    /// </summary>
    static void Fill(Dictionary<string, Dictionary<int, string>> dict, string code, string[] texts)
    {
        var table = new Dictionary<int, string>(Ids.Length);
        // The loop is bounded by Ids, not by the texts: an array with 24 entries throws at index
        // 24, while a 26th entry would be ignored silently. Add also throws on a repeated id, so a
        // duplicate in Ids cannot quietly replace an earlier text.
        for (int i = 0; i < Ids.Length; i++) table.Add(Ids[i], texts[i]);
        // Add rather than the indexer, so a language code filled twice throws instead of replacing
        // the first table.
        dict.Add(code, table);
    }

    /// <summary>
    /// English doubles as the fallback for unknown language codes. GetText returns these texts as
    /// raw templates, so whoever shows one fills its placeholders: 101 and 303 take three values,
    /// 105, 202 and 301 take one. A translation may move a placeholder but must not use an index
    /// beyond those, or formatting throws. In 301, {0:0.00} keeps two decimals, so 12.5 becomes
    /// 12.50 where the culture uses a decimal point.
    /// </summary>
    static readonly string[] En =
    {
        "The client version number does not match or the channel number is not found:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
        "No Internet connection! Please check your network settings.",
        "Failed to load the server list. Please try again!",
        "Connecting...",
        "Failed to load {0}. Please try again!",
        "CONFIRM",
        "CANCEL",
        "Can't update, try again please?",
        "Clear Cache",
        "Clear local cache or not?",
        "Unable to download the necessary resource files, please try again in a better network environment.",
        "Updating resource file...",
        "Updating configuration file ({0})",
        "The first time you enter the game you need to generate a local cache, it will take some time, please be patient.",
        "Get the difference file list...",
        "Loading...",
        "First time entering game, unzipping files, this process will take a while, please be patient...",
        "Loading data...",
        "Loading file failed, please try to download client again.",
        "Facebook",
        "Other\nDownloads",
        "{0:0.00}MB file need to be updated\nplease make sure to have WIFI",
        "Mandatory update notification",
        "The current version is out of date, please update the newest version.\nCurrent client version [{0}],server version [{1}-{2}]",
        "UPDATE",
    };

    /// <summary>
    /// Same positions as Ids. Text 210 is a single line here, while English breaks it in two, and
    /// 206 additionally tells the player that unpacking uses no network traffic.
    /// </summary>
    static readonly string[] Cn =
    {
        "客户端版本号不匹配或者找不到渠道号:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
        "当前无网络，请检查您的网络设置！",
        "加载服务器列表失败，请重新尝试!",
        "连接服务器中...",
        "加载{0}失败，请重新尝试!",
        "确定",
        "取消",
        "不能更新资源,是否重试?",
        "清除缓存",
        "是否清除本地缓存??",
        "无法下载到必要的资源文件，请在更好的网络环境下重试",
        "更新资源文件...",
        "更新配置文件({0})",
        "首次进入游戏需生成本地缓存，将消耗一定时间，请耐心等待...",
        "获取差异文件列表...",
        "加载资源中...",
        "首次进入游戏,资源解压中,此过程不消耗流量,请耐心等待...",
        "数据加载中...",
        "加载文件失败,请尝试重新下载客户端!",
        "Facebook",
        "其他下载方式",
        "检测到 {0:0.00}MB 补丁更新\n请在WIFI环境下载!",
        "强制更新公告",
        "您的客户端版本太旧了,请更新最新版本!\n当前客户端版本号[{0}],服务器版本号[{1}-{2}]",
        "前往更新",
    };

    /// <summary>
    /// The traditional-character counterpart of Cn, entry for entry and with the same placeholders,
    /// so a change of meaning in one normally belongs in the other too.
    /// </summary>
    static readonly string[] Tw =
    {
        "客戶端版本號不匹配或者找不到渠道號:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
        "當前無網絡，請檢查您的網絡設置！",
        "加載服務器列表失敗，請重新嘗試!",
        "連接服務器中...",
        "加載{0}失敗，請重新嘗試!",
        "確定",
        "取消",
        "不能更新資源,是否重試?",
        "清除緩存",
        "是否清除本地緩存??",
        "無法下載到必要的資源文件，請在更好的網絡環境下重試",
        "更新資源文件...",
        "更新配置文件({0})",
        "首次進入遊戲需生成本地緩存，將消耗一定時間，請耐心等待...",
        "獲取差異文件列表...",
        "加載資源中...",
        "首次進入遊戲,資源解壓中,此過程不消耗流量,請耐心等待...",
        "數據加載中...",
        "加載文件失敗,請嘗試重新下載客戶端!",
        "Facebook",
        "其他下載方式",
        "檢測到 {0:0.00}MB 補丁更新\n請在WIFI環境下載!",
        "強制更新公告",
        "您的客戶端版本太舊了,請更新最新版本!\n當前客戶端版本號[{0}],服務器版本號[{1}-{2}]",
        "前往更新",
    };

    /// <summary>
    /// Text 105 writes both particle forms, "을(를)", because the right one depends on the final
    /// sound of whatever name replaces {0}. Text 209 is transliterated here, where the other arrays
    /// keep the Latin spelling.
    /// </summary>
    static readonly string[] Kr =
    {
        "클라이언트 버전이 일치하지 않거나 채널 번호를 찾을 수 없습니다:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
        "인터넷에 연결되어 있지 않습니다! 네트워크 설정을 확인해 주세요.",
        "서버 목록을 불러오지 못했습니다. 다시 시도해 주세요!",
        "연결 중...",
        "{0}을(를) 불러오지 못했습니다. 다시 시도해 주세요!",
        "확인",
        "취소",
        "업데이트할 수 없습니다. 다시 시도하시겠습니까?",
        "캐시 삭제",
        "로컬 캐시를 삭제하시겠습니까?",
        "필요한 리소스 파일을 다운로드할 수 없습니다. 더 좋은 네트워크 환경에서 다시 시도해 주세요.",
        "리소스 파일 업데이트 중...",
        "설정 파일 업데이트 중({0})",
        "게임에 처음 접속하면 로컬 캐시를 생성해야 하며 시간이 다소 걸립니다. 잠시만 기다려 주세요.",
        "변경된 파일 목록을 가져오는 중...",
        "로딩 중...",
        "게임에 처음 접속하여 파일 압축을 푸는 중입니다. 시간이 다소 걸리니 잠시만 기다려 주세요...",
        "데이터 로딩 중...",
        "파일을 불러오지 못했습니다. 클라이언트를 다시 다운로드해 주세요.",
        "페이스북",
        "기타\n다운로드",
        "{0:0.00}MB 파일을 업데이트해야 합니다\nWIFI에 연결되어 있는지 확인해 주세요",
        "필수 업데이트 공지",
        "현재 버전이 오래되었습니다. 최신 버전으로 업데이트해 주세요.\n현재 클라이언트 버전 [{0}],서버 버전 [{1}-{2}]",
        "업데이트",
    };

    /// <summary>
    /// Text 105 opens with its placeholder, so the inserted name begins the sentence. Texts 203 and
    /// 206 both speak of the first start, but 203 is about creating the cache and 206 about
    /// unpacking files; swapping them would raise no error.
    /// </summary>
    static readonly string[] De =
    {
        "Die Client-Version stimmt nicht überein oder die Kanalnummer wurde nicht gefunden:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
        "Keine Internetverbindung! Bitte überprüfe deine Netzwerkeinstellungen.",
        "Die Serverliste konnte nicht geladen werden. Bitte versuche es erneut!",
        "Verbinden...",
        "{0} konnte nicht geladen werden. Bitte versuche es erneut!",
        "Bestätigen",
        "Abbrechen",
        "Aktualisierung nicht möglich, erneut versuchen?",
        "Cache leeren",
        "Lokalen Cache leeren?",
        "Die benötigten Ressourcendateien konnten nicht heruntergeladen werden. Bitte versuche es mit einer besseren Netzwerkverbindung erneut.",
        "Ressourcendateien werden aktualisiert...",
        "Konfigurationsdatei wird aktualisiert ({0})",
        "Beim ersten Spielstart muss ein lokaler Cache erstellt werden. Das dauert eine Weile, bitte hab etwas Geduld.",
        "Liste der geänderten Dateien wird abgerufen...",
        "Wird geladen...",
        "Erster Spielstart, Dateien werden entpackt. Das dauert eine Weile, bitte hab etwas Geduld...",
        "Daten werden geladen...",
        "Laden der Datei fehlgeschlagen, bitte lade den Client erneut herunter.",
        "Facebook",
        "Andere\nDownloads",
        "{0:0.00}MB an Dateien müssen aktualisiert werden\nbitte stelle sicher, dass du WLAN hast",
        "Hinweis zur Pflichtaktualisierung",
        "Die aktuelle Version ist veraltet, bitte aktualisiere auf die neueste Version.\nAktuelle Client-Version [{0}],Server-Version [{1}-{2}]",
        "Aktualisieren",
    };

    /// <summary>
    /// Text 301 puts the size at the end of its first line instead of the start; that works because
    /// the placeholder is found by its index, not by its place in the sentence.
    /// </summary>
    static readonly string[] Th =
    {
        "เวอร์ชันของไคลเอนต์ไม่ตรงกันหรือไม่พบหมายเลขช่องทาง:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
        "ไม่มีการเชื่อมต่ออินเทอร์เน็ต! โปรดตรวจสอบการตั้งค่าเครือข่ายของคุณ",
        "โหลดรายชื่อเซิร์ฟเวอร์ไม่สำเร็จ โปรดลองอีกครั้ง!",
        "กำลังเชื่อมต่อ...",
        "โหลด {0} ไม่สำเร็จ โปรดลองอีกครั้ง!",
        "ยืนยัน",
        "ยกเลิก",
        "ไม่สามารถอัปเดตได้ ลองอีกครั้งหรือไม่?",
        "เคลียร์แคช",
        "ต้องการล้างแคชในเครื่องหรือไม่?",
        "ไม่สามารถดาวน์โหลดไฟล์ทรัพยากรที่จำเป็นได้ โปรดลองอีกครั้งในเครือข่ายที่ดีกว่านี้",
        "กำลังอัปเดตไฟล์ทรัพยากร...",
        "กำลังอัปเดตไฟล์การตั้งค่า ({0})",
        "การเข้าเกมครั้งแรกต้องสร้างแคชในเครื่อง ซึ่งจะใช้เวลาสักครู่ โปรดรออย่างใจเย็น",
        "กำลังดึงรายการไฟล์ที่เปลี่ยนแปลง...",
        "กำลังโหลด...",
        "เข้าเกมครั้งแรก กำลังแตกไฟล์ ขั้นตอนนี้จะใช้เวลาสักครู่ โปรดรออย่างใจเย็น...",
        "กำลังโหลดข้อมูล...",
        "โหลดไฟล์ไม่สำเร็จ โปรดลองดาวน์โหลดไคลเอนต์ใหม่อีกครั้ง",
        "Facebook",
        "ช่องทาง\nดาวน์โหลดอื่น",
        "ต้องอัปเดตไฟล์ขนาด {0:0.00}MB\nโปรดตรวจสอบว่าเชื่อมต่อ WIFI อยู่",
        "ประกาศอัปเดตภาคบังคับ",
        "เวอร์ชันปัจจุบันเก่าเกินไป โปรดอัปเดตเป็นเวอร์ชันล่าสุด\nเวอร์ชันไคลเอนต์ปัจจุบัน [{0}],เวอร์ชันเซิร์ฟเวอร์ [{1}-{2}]",
        "อัพเดทต่อไป",
    };

    /// <summary>
    /// The last four entries are the update notice, 301 to 304: size, title, version message and
    /// button. An entry left out anywhere above would shift them all and make Fill throw on id 304.
    /// </summary>
    static readonly string[] Fr =
    {
        "La version du client ne correspond pas ou le numéro de canal est introuvable :\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
        "Pas de connexion Internet ! Veuillez vérifier vos paramètres réseau.",
        "Échec du chargement de la liste des serveurs. Veuillez réessayer !",
        "Connexion...",
        "Échec du chargement de {0}. Veuillez réessayer !",
        "Déterminer",
        "Annuler",
        "Mise à jour impossible, réessayer ?",
        "Vider le cache",
        "Vider le cache local ?",
        "Impossible de télécharger les fichiers de ressources nécessaires, veuillez réessayer avec une meilleure connexion réseau.",
        "Mise à jour des fichiers de ressources...",
        "Mise à jour du fichier de configuration ({0})",
        "Lors de la première connexion, un cache local doit être créé. Cela prendra un peu de temps, merci de patienter.",
        "Récupération de la liste des fichiers modifiés...",
        "Chargement...",
        "Première connexion, décompression des fichiers en cours. Cela prendra un peu de temps, merci de patienter...",
        "Chargement des données...",
        "Échec du chargement du fichier, veuillez retélécharger le client.",
        "Facebook",
        "Autres\ntéléchargements",
        "{0:0.00}MB de fichiers doivent être mis à jour\nassurez-vous d'être connecté au WIFI",
        "Avis de mise à jour obligatoire",
        "La version actuelle est obsolète, veuillez installer la dernière version.\nVersion actuelle du client [{0}],version du serveur [{1}-{2}]",
        "Aller à la mise à jour",
    };
}
