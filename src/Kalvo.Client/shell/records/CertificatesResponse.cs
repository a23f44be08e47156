namespace Kalvo.Client.Shell;

public class CertificatesResponse : ResponseEnvelope<List<Certificate?>>;
