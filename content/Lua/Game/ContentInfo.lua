-- Which content this is; the in-game screen shows it. The file server's patch replaces this file.
ContentInfo = { version = "1.0.0.1", note = "as packaged" }
return ContentInfo
